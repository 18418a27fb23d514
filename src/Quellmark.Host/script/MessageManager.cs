using Quellmark.Engine.Scene;
using Quellmark.Host.Core;
using Quellmark.Lua;

namespace Quellmark.Host.Script;

/// <summary>
/// Delivers delayed host messages once per frame to the native handlers and to "Message.OnMessage",
/// and forwards application pause and resume to "Message.OnApplicationPause". A manager of the root.
/// </summary>
public class MessageManager : Component
{
    public HashSet<IMsgHandle> msgHandles = new();

    public List<CommonMessage> commonMsgs = new();

    public void RegisterMsgHandle(IMsgHandle handle) => msgHandles.Add(handle);

    public void RemoveMsgHandle(IMsgHandle handle) => msgHandles.Remove(handle);

    public void AddCommonMessage(CommonMessage message) => commonMsgs.Add(message);

    /// <summary>The pause entry scripts invoke; the engine's pause and resume come here too.</summary>
    public void NotifyPause(bool pause) => Util.CallLuaFunction("Message", "OnApplicationPause", pause);

    protected override void OnApplicationPause(bool paused) => NotifyPause(paused);

    protected override void OnUpdate()
    {
        try { Dispatch(Runtime.Time.DeltaTime); }
        catch (Exception e) when (e is ScriptException or InvalidOperationException)
        {
            // the failed message stays where it is and goes out again next frame, before those behind it
            Util.LogError(e is ScriptException s ? s.LuaTraceback : e.Message);
        }
    }

    /// <summary>One pass over the pending messages; the end is re-read each step, so messages added meanwhile are reached.</summary>
    internal void Dispatch(float deltaTime)
    {
        int i = 0;
        while (i < commonMsgs.Count)
        {
            var message = commonMsgs[i];
            if (message.time <= 0)
            {
                foreach (var handle in msgHandles.ToArray()) handle.HandleCommonMsg(message);
                Util.CallLuaFunction("Message", "OnMessage", message);
                commonMsgs.RemoveAt(i);
            }
            else
            {
                message.time -= deltaTime;
                i++;
            }
        }
    }
}
