-- Picks the texts of the sample by the host's language setting: Chinese for 1, English otherwise.

Lang = {}

local texts = require "Common/TextTable"
local column = "en"

function Lang.Init(lang)
	column = (lang == 1) and "zh" or "en"
end

function Lang.IsChinese()
	return column == "zh"
end

function Lang.Name()
	return column == "zh" and "zh-CN" or "en"
end

-- The text of key, formatted with any further arguments; an unknown key shows as itself.
function Lang.Get(key, ...)
	local row = texts[key]
	if not row then
		Util.LogWarning("Sample: no text for key " .. tostring(key))
		return tostring(key)
	end
	local text = row[column] or row.en
	if select("#", ...) > 0 then
		return string.format(text, ...)
	end
	return text
end
