-- The first panel: title, what the update brought, one control of each kind, and a switch between
-- Chinese and English that redraws every text.

StartPanel = {}

local News = require "Common/News"

local DIFFICULTIES = { "easy", "normal", "hard" }

local self = {}

local function child(path)
	return Util.Child(self.go, path)
end

-- Every text of the panel, drawn from what the player has chosen so far.
local function render()
	UITool.SetText(child("Title"), Lang.Get("title"))
	UITool.SetText(child("Subtitle"), Lang.Get("subtitle"))
	UITool.SetText(child("ResVersion"), Lang.Get("res_version", Util.GetResVer()))
	UITool.SetText(child("NewsPanel/News"), Lang.Get(News.text))
	UITool.SetText(child("StartButton/Label"), Lang.Get("start"))
	UITool.SetText(child("LangButton/Label"), Lang.Get("other_language"))
	UITool.SetText(child("MusicToggle/Label"), Lang.Get("music"))
	UITool.SetText(child("MusicState"), Lang.Get(self.music and "music_on" or "music_off"))
	UITool.SetText(child("VolumeLabel"), Lang.Get("volume", math.floor(self.volume * 100 + 0.5)))
	UITool.SetPlaceholder(child("NameInput"), Lang.Get("name_hint"))
	UITool.SetText(child("Greeting"), self.name == "" and Lang.Get("greeting_none") or Lang.Get("greeting", self.name))
	UITool.SetText(child("DifficultyLabel"), self.difficulty
		and Lang.Get("difficulty_set", Lang.Get(DIFFICULTIES[self.difficulty + 1]))
		or Lang.Get("difficulty"))
	UITool.SetText(child("TrainButton/Label"), Lang.Get("train"))
	UITool.SetText(child("Trained"), Lang.Get("trained", self.trained))
end

local function fillDifficulties()
	local names = {}
	for i, key in ipairs(DIFFICULTIES) do
		names[i] = Lang.Get(key)
	end
	UITool.SetOptions(child("Difficulty"), names, self.difficulty or 0)
end

function StartPanel.Awake(go)
	self.go = go
	self.behaviour = UITool.Behaviour(go)
	self.trained = 0
	self.name = ""
	self.music = UITool.GetValue(child("MusicToggle"))
	self.volume = UITool.GetValue(child("Volume"))
	fillDifficulties()

	UITool.SetPicture(child("Background"), "textures/start_bg.png")
	UITool.SetPicture(child("Logo"), "textures/logo.png")
	local news = child("NewsPanel/NewsPicture")
	if News.picture then
		UITool.SetPicture(news, News.picture)
	end
	UITool.SetActive(news, News.picture ~= nil)

	local b = self.behaviour
	b:AddButtonEvent(child("StartButton"), "click", StartPanel.OnStartClick, { target = "BagPanel" })
	b:AddButtonEvent(child("LangButton"), "click", StartPanel.OnLanguageClick)
	b:AddButtonEvent(child("MusicToggle"), "toggle", StartPanel.OnMusicToggle)
	b:AddSliderEvent(child("Volume"), StartPanel.OnVolumeChanged)
	b:AddInputChangedEvent(child("NameInput"), StartPanel.OnNameChanged)
	b:AddInputEndEvent(child("NameInput"), StartPanel.OnNameEntered)
	b:AddDropDownEvent(child("Difficulty"), StartPanel.OnDifficultyChanged)
	-- Holding the button trains again and again, faster and faster; a tap trains once.
	b:AddPress(child("TrainButton"), 0.5, 0.1, 1.5, StartPanel.OnTrain, nil, {})
	Message.AddListener("greet", StartPanel, StartPanel.OnGreetMessage)
	render()
end

function StartPanel.Start(go)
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

-- Switches between Chinese (1) and English (3); every panel opened later speaks the new language too.
function StartPanel.OnLanguageClick(go)
	platform_config_common.lang = Lang.IsChinese() and 3 or 1
	Lang.Init(platform_config_common.lang)
	fillDifficulties()
	render()
end

function StartPanel.OnMusicToggle(go, on)
	self.music = on
	render()
end

function StartPanel.OnVolumeChanged(go, value)
	self.volume = value
	render()
end

function StartPanel.OnNameChanged(go, text)
	self.name = text
	render()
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
	self.difficulty = index
	render()
end

function StartPanel.OnTrain(param)
	self.trained = self.trained + 1
	render()
end
