-- The few engine calls the sample's panels make, in one place: templates, texts, pictures and the
-- values of controls.

UITool = {}

local pictures = {}

local uiRoot

-- The canvas every panel of the sample lives under, made on first use below the host's panel root.
local function canvas()
	if not uiRoot then
		uiRoot = SceneTemplate.Instantiate("ui/UIRoot", LuaHelper.GetPanelManager().Root)
	end
	return uiRoot
end

-- Builds the template ui/<name>.json on the sample's canvas and returns the panel's root object.
function UITool.LoadPanel(name)
	return SceneTemplate.Instantiate("ui/" .. name, canvas())
end

function UITool.Behaviour(go)
	return go:GetComponent("LuaUIBehaviour")
end

function UITool.SetText(go, text)
	go:GetComponent("TextLabel").text = text
end

function UITool.SetPlaceholder(input, text)
	UITool.SetText(Util.Child(input, "Placeholder"), text)
end

-- Replaces a dropdown's options and shows the one at index (from 0) again.
function UITool.SetOptions(dropdown, options, index)
	local d = dropdown:GetComponent("Dropdown")
	d:ClearOptions()
	for _, option in ipairs(options) do
		d:AddOption(option)
	end
	d.value = index or 0
end

-- Shows the picture at path (relative to the data folder) on a raw image; each file is read once.
function UITool.SetPicture(go, path)
	local texture = pictures[path]
	if not texture then
		texture = Texture.Load(Util.DataPath .. path)
		pictures[path] = texture
	end
	go:GetComponent("RawImage").texture = texture
end

-- The value of a slider (0 to 1) or the state of a toggle.
function UITool.GetValue(go)
	local slider = go:GetComponent("Slider")
	if slider then
		return slider.value
	end
	return go:GetComponent("Toggle").isOn
end

function UITool.SetActive(go, active)
	go:SetActive(active)
end

function UITool.Name(go)
	return go.name
end

function UITool.Parent(go)
	return go.parent
end

function UITool.Destroy(go)
	go:Destroy()
end
