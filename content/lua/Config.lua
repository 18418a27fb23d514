-- The host asks this table for the localized text of a key (labels that localize themselves).

Config = {}

function Config.get_Text_lang(key)
	return Lang.Get(key)
end
