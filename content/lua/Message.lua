-- The host delivers delayed messages, network messages and pause changes to this table.

Message = {}

local listeners = {}

-- Registers fn(message) for the messages called name; one listener per (name, owner).
function Message.AddListener(name, owner, fn)
	listeners[name] = listeners[name] or {}
	listeners[name][owner] = fn
end

function Message.RemoveListeners(owner)
	for _, byOwner in pairs(listeners) do
		byOwner[owner] = nil
	end
end

-- Posts a message that the host hands back to OnMessage after delay seconds of game time.
function Message.Post(name, delay, ...)
	local msg = CommonMessage.New()
	msg.name = name
	msg.time = delay or 0
	for i = 1, select("#", ...) do
		msg.m_object:Add((select(i, ...)))
	end
	LuaHelper.GetMessageManager():AddCommonMessage(msg)
end

function Message.OnMessage(msg)
	local byOwner = listeners[msg.name]
	if not byOwner then
		Util.LogWarning("Sample: no listener for message " .. tostring(msg.name))
		return
	end
	for _, fn in pairs(byOwner) do
		fn(msg)
	end
end

function Message.OnNetMessage(netMsg)
	-- The sample plays offline: it has no game server, so a packet is only reported.
	Util.Log(string.format("Sample: net message %d (%d bytes)", netMsg.opcode, #netMsg.luabuff))
end

function Message.OnApplicationPause(paused)
	Util.Log("Sample: application " .. (paused and "paused" or "resumed"))
end
