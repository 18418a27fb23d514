namespace Quellmark.Host.Script;

/// <summary>A native receiver of delayed host messages, called before the scripts' "OnMessage".</summary>
public interface IMsgHandle
{
    void HandleCommonMsg(CommonMessage message);
}
