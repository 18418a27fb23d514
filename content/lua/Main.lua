-- Entry script of the sample game. The host runs this file, then calls Main once the boot pipeline
-- has handed over; MainEnd runs when the host shuts the scripts down.

require "Common/Lang"
require "Common/UITool"
require "Common/PanelMgr"
require "Message"
require "Config"
local News = require "Common/News"

function Main()
	Lang.Init(platform_config_common.lang)
	Util.Log(string.format("Sample Main: resources %d, %s, news %d", Util.GetResVer(), Lang.Name(), News.version))
	PanelMgr.Open("StartPanel")
end

function MainEnd()
	PanelMgr.CloseAll()
	Util.Log("Sample MainEnd")
end
