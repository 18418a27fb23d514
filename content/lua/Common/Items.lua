-- The items the bag starts with; News adds the items of the current resource version.

local News = require "Common/News"

local Items = {
	{ id = "sword", icon = "textures/items/sword.png" },
	{ id = "shield", icon = "textures/items/shield.png" },
	{ id = "potion", icon = "textures/items/potion.png", usable = true },
	{ id = "gem", icon = "textures/items/gem.png" },
	{ id = "coin", icon = "textures/items/coin.png" },
	{ id = "key", icon = "textures/items/key.png" },
}

for _, item in ipairs(News.items) do
	Items[#Items + 1] = item
end

function Items.Name(item)
	return Lang.Get("item_" .. item.id)
end

return Items
