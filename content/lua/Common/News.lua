-- What this resource version brings. The update replaces this file.

return {
	version = 4,
	text = "news_none",
	items = {},
}
