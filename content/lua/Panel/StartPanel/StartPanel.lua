-- The first panel: title, what the update brought, and one control of each kind.

StartPanel = {}

local News = require "Common/News"

local self = {}

local function child(path)
	return Util.Child(self.go, path)
end

local function refreshTexts()
	UITool.SetText(child("Title"), Lang.Get("title"))
	UITool.SetText(child("Subtitle"), Lang.Get("subtitle"))
	UITool.SetText(child("ResVersion"), Lang.Get("res_version", Util.GetResVer()))
	UITool.SetText(child("NewsPanel/News"), Lang.Get(News.text))
	UITool.SetText(child("StartButton/Label"), Lang.Get("start"))
	UITool.SetText(child("MusicToggle/Label"), Lang.Get("music"))
	UITool.SetText(child("TrainButton/Label"), Lang.Get("train"))
	UITool.SetText(child("DifficultyLabel"), Lang.Get("difficulty"))
	UITool.SetPlaceholder(child("NameInput"), Lang.Get("name_hint"))
	UITool.SetOptions(child("Difficulty"), { Lang.Get("easy"), Lang.Get("normal"), Lang.Get("hard") })
end

function StartPanel.Awake(go)
	self.go = go
	self.behaviour = UITool.Behaviour(go)
	self.trained = 0
	refreshTexts()

	UITool.SetPicture(child("Background"), "textures/start_bg.png")
	UITool.SetPicture(child("Logo"), "textures/logo.png")
	local news = child("NewsPanel/NewsPicture")
	if News.picture then
		UITool.SetPicture(news, News.picture)
	end
	UITool.SetActive(news, News.picture ~= nil)

	local b = self.behaviour
	b:AddButtonEvent(child("StartButton"), "click", StartPanel.OnStartClick, { target = "BagPanel" })
	b:AddButtonEvent(child("MusicToggle"), "toggle", StartPanel.OnMusicToggle)
	b:AddSliderEvent(child("Volume"), StartPanel.OnVolumeChanged)
	b:AddInputChangedEvent(child("NameInput"), StartPanel.OnNameChanged)
	b:AddInputEndEvent(child("NameInput"), StartPanel.OnNameEntered)
	b:AddDropDownEvent(child("Difficulty"), StartPanel.OnDifficultyChanged)
	-- Holding the button trains again and again, faster and faster; a tap trains once.
	b:AddPress(child("TrainButton"), 0.5, 0.1, 1.5, StartPanel.OnTrain, nil, {})
	Message.AddListener("greet", StartPanel, StartPanel.OnGreetMessage)
end

function StartPanel.Start(go)
	StartPanel.OnVolumeChanged(nil, UITool.GetValue(child("Volume")))
	StartPanel.OnMusicToggle(nil, UITool.GetValue(child("MusicToggle")))
	UITool.SetText(child("Greeting"), Lang.Get("greeting_none"))
	UITool.SetText(child("Trained"), Lang.Get("trained", 0))
	Util.Log("Sample StartPanel shown: news " .. News.version)
end

function StartPanel.OnEnable(go)
	Util.Log("Sample StartPanel enabled")
end

function StartPanel.OnDisable(go)
	Util.Log("Sample StartPanel disabled")
end

function StartPanel.OnDestroy(go)
	Message.RemoveListeners(StartPanel)
	self = {}
end

function StartPanel.OnStartClick(go, param)
	PanelMgr.Hide("StartPanel")
	PanelMgr.Open(param.target)
end

function StartPanel.OnMusicToggle(go, on)
	UITool.SetText(child("MusicState"), Lang.Get(on and "music_on" or "music_off"))
end

function StartPanel.OnVolumeChanged(go, value)
	UITool.SetText(child("VolumeLabel"), Lang.Get("volume", math.floor(value * 100 + 0.5)))
end

function StartPanel.OnNameChanged(go, text)
	UITool.SetText(child("Greeting"), text == "" and Lang.Get("greeting_none") or Lang.Get("greeting", text))
end

-- The greeting is confirmed a moment later, through the host's delayed messages.
function StartPanel.OnNameEntered(go, text)
	Message.Post("greet", 0.5, text)
end

function StartPanel.OnGreetMessage(msg)
	local name = msg.m_object:Get(0)
	Util.Log("Sample greeted " .. tostring(name))
end

function StartPanel.OnDifficultyChanged(go, index)
	local names = { "easy", "normal", "hard" }
	UITool.SetText(child("DifficultyLabel"), Lang.Get("difficulty_set", Lang.Get(names[index + 1])))
end

function StartPanel.OnTrain(param)
	self.trained = self.trained + 1
	UITool.SetText(child("Trained"), Lang.Get("trained", self.trained))
end
