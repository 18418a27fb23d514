namespace Quellmark.Host.Script;

/// <summary>One delayed host message: a name, the delay still to wait (scaled seconds) and its payload.</summary>
public class CommonMessage
{
    public string? name;

    public float time;

    public List<object?> m_object = new();
}
