-- Opens and closes the sample's panels. A panel is the template ui/<Name>.json, whose root object is
-- named <Name> and carries a LuaUIBehaviour, and the script Panel/<Name>/<Name>.lua, which defines
-- the global table <Name> that the behaviour calls.

PanelMgr = {}

local open = {}

function PanelMgr.Open(name)
	if open[name] then
		UITool.SetActive(open[name], true)
		return open[name]
	end
	require("Panel/" .. name .. "/" .. name)
	local go = UITool.LoadPanel(name)
	open[name] = go
	Util.Log("Sample: opened " .. name)
	return go
end

function PanelMgr.Close(name)
	local go = open[name]
	if go then
		open[name] = nil
		UITool.Destroy(go)
	end
end

function PanelMgr.Hide(name)
	if open[name] then
		UITool.SetActive(open[name], false)
	end
end

function PanelMgr.IsOpen(name)
	return open[name] ~= nil
end

function PanelMgr.CloseAll()
	for name in pairs(open) do
		PanelMgr.Close(name)
	end
end
