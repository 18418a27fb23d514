namespace Quellmark.Engine.Templates;

/// <summary>A template that cannot be read or built; the message names the template and the place in it.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string message, Exception? inner = null) : base(message, inner) { }
}
