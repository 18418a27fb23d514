-- The bag: item slots in a scroll view. Drag an item onto another slot to move it, tap it to pick
-- it, and use the potion; using takes a moment, reported by a delayed message.

BagPanel = {}

local Items = require "Common/Items"

local SLOTS = 12
local self = {}

-- What lies in which slot; kept while the game runs, so the bag opens again as it was left.
local slots

local function child(path)
	return Util.Child(self.go, path)
end

local function slot(i)
	return child("Items/Viewport/Content/Slot" .. i)
end

local function showSlot(i)
	local icon = Util.Child(slot(i), "Icon")
	local item = self.slots[i]
	UITool.SetActive(icon, item ~= nil)
	if item then
		UITool.SetPicture(icon, item.icon)
	end
end

local function status(text)
	UITool.SetText(child("Status"), text)
end

function BagPanel.Awake(go)
	self.go = go
	self.behaviour = UITool.Behaviour(go)
	if not slots then
		slots = {}
		for i = 1, SLOTS do
			slots[i] = Items[i]
		end
	end
	self.slots = slots

	UITool.SetText(child("Title"), Lang.Get("bag"))
	UITool.SetText(child("CloseButton/Label"), Lang.Get("close"))
	UITool.SetText(child("UseButton/Label"), Lang.Get("use"))
	UITool.SetText(child("Hint"), Lang.Get("bag_hint"))

	local b = self.behaviour
	b:AddButtonEvent(child("CloseButton"), "click", BagPanel.OnCloseClick)
	b:AddButtonEvent(child("UseButton"), "click", BagPanel.OnUseClick)
	b:AddScrollViewEvent(child("Items"), BagPanel.OnScrolled)
	for i = 1, SLOTS do
		local icon = Util.Child(slot(i), "Icon")
		b:AddClickEvent(icon, BagPanel.OnIconClick, { slot = i })
		b:AddDrag(icon, "bag", BagPanel.OnBeginDrag, BagPanel.OnDrag, BagPanel.OnEndDrag, { slot = i })
		showSlot(i)
	end
	Message.AddListener("item_used", BagPanel, BagPanel.OnItemUsed)
end

function BagPanel.Start(go)
	status(Lang.Get("select_item"))
	-- Count the items once the first frame has laid the panel out.
	Util.DoNextFrame(BagPanel.OnFirstFrame, { count = #Items })
end

function BagPanel.OnFirstFrame(param)
	Util.Log("Sample BagPanel ready: " .. param.count .. " items")
end

function BagPanel.OnDestroy(go)
	Message.RemoveListeners(BagPanel)
	self = {}
end

function BagPanel.OnCloseClick(go)
	PanelMgr.Close("BagPanel")
	PanelMgr.Open("StartPanel")
end

function BagPanel.OnIconClick(go, eventData, param)
	self.selected = param.slot
	status(Items.Name(self.slots[param.slot]))
end

function BagPanel.OnUseClick(go)
	local item = self.selected and self.slots[self.selected]
	if not item then
		status(Lang.Get("select_item"))
		return
	end
	status(Lang.Get("using", Items.Name(item)))
	Message.Post("item_used", 1.0, self.selected)
end

function BagPanel.OnItemUsed(msg)
	local index = msg.m_object:Get(0)
	local item = self.slots[index]
	if item and item.usable then
		self.slots[index] = nil
		showSlot(index)
	end
	if item then
		status(Lang.Get("used", Items.Name(item)))
	end
	self.selected = nil
end

function BagPanel.OnScrolled(go, position, param)
	self.scroll = position
end

function BagPanel.OnBeginDrag(eventData, param)
	self.dragging = param.slot
end

function BagPanel.OnDrag(eventData, param)
end

-- The slot an object under the pointer belongs to: the slot itself, or a part of it (its icon or frame).
local function slotIndexOf(go)
	while go do
		local index = string.match(UITool.Name(go), "^Slot(%d+)$")
		if index then
			return tonumber(index)
		end
		go = UITool.Parent(go)
	end
	return nil
end

-- Drops the dragged item on the slot under the pointer, swapping with what lies there.
function BagPanel.OnEndDrag(eventData, param)
	local from = self.dragging
	self.dragging = nil
	local to = slotIndexOf(LuaHelper.GetPanelManager():SelectedUIObject())
	if not from or not to or to == from then
		return
	end
	self.slots[from], self.slots[to] = self.slots[to], self.slots[from]
	showSlot(from)
	showSlot(to)
	status(Lang.Get("dropped", Items.Name(self.slots[to]), to))
end
