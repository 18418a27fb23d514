-- What this resource version brings. The update replaces this file.

return {
	version = 5,
	text = "news_chest",
	picture = "textures/items/chest.png",
	items = { { id = "chest", icon = "textures/items/chest.png" } },
}
