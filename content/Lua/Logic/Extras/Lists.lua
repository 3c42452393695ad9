-- The lists extra: the lobby's room list, a virtualised list of hundreds of uniform rows, and a chat
-- list whose lines are one of two kinds (the player's own and the others'), a typed-cell list. Both
-- scroll with the mouse wheel and by dragging; only the rows in view exist as objects.
local Lists = {}

local Color = Engine.Rendering.Color

Lists.RoomCount = 300

-- A row's colour tells its index apart from the 63 rows around it: red counts the index modulo 8,
-- green the eights modulo 8 (60, 84, ... 228), blue is fixed.
function Lists.RowColor(index)
    local red = 60 + (index % 8) * 24
    local green = 60 + (math.floor(index / 8) % 8) * 24
    return Color.New(red / 255, green / 255, 150 / 255, 1)
end

function Lists.MakeRooms(count)
    local rooms = {}
    for i = 1, count do
        rooms[i] = { name = "Room " .. i, players = (i * 7) % 9, capacity = 8 }
    end
    return rooms
end

function Lists.MakeChat(count)
    local lines = {}
    for i = 1, count do
        local mine = i % 3 == 0
        lines[i] = { mine = mine, text = (mine and "Me: " or "Player " .. (i % 5 + 1) .. ": ") .. "message " .. i }
    end
    return lines
end

local function setText(cell, path, content)
    cell.Transform:Find(path).SceneObject:GetComponent("Text").Content = content
end

local function fillRooms(screen)
    local list = screen.Transform:Find("rooms").SceneObject:GetComponent("ListView")
    list.onCellUIRefresh = function(index, cell)
        local room = Lists.rooms[index + 1]
        cell:GetComponent("Image").Color = Lists.RowColor(index)
        setText(cell, "label", room.name .. "    " .. math.min(room.players, room.capacity) .. " / " .. room.capacity)
    end
    list:LoadData(#Lists.rooms)
    return list
end

local function fillChat(screen)
    local list = screen.Transform:Find("chat").SceneObject:GetComponent("VerticalSuperListView")
    list.getCellType = function(index)
        return Lists.chat[index + 1].mine and "mine" or "theirs"
    end
    list.onCellUIRefresh = function(index, cell, kind)
        setText(cell, "bubble/text", Lists.chat[index + 1].text)
    end
    list:Init()
    -- The newest lines at the bottom, as chats show them.
    list:LoadDataReverse(#Lists.chat, 0)
    return list
end

function Lists.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Lists")
    if screen == nil then
        return nil
    end

    Lists.rooms = Lists.MakeRooms(Lists.RoomCount)
    Lists.chat = Lists.MakeChat(80)
    Lists.roomList = fillRooms(screen)
    Lists.chatList = fillChat(screen)
    print("Lists: " .. #Lists.rooms .. " rooms and " .. #Lists.chat .. " chat lines")
    return screen
end

function Lists.Close()
    Lists.roomList = nil
    Lists.chatList = nil
end

return Lists
