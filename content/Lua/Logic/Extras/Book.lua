-- The book extra: a book whose pages turn by a drag, by the next and previous buttons, or three at a
-- time, with the page shown above it.
local Book = {}

local function find(root, path)
    local found = root.Transform:Find(path)
    return found and found.SceneObject
end

local function showPage(screen, book)
    local label = find(screen, "page"):GetComponent("Text")
    label.Content = "Paper " .. book.CurrentPaper .. " of " .. book.PaperCount
end

local function onClick(screen, path, action)
    IEventTigger.Get(find(screen, path)).OnClickCallBack = function()
        action()
        print("Book: " .. path)
    end
end

function Book.Open(lobby)
    local screen = lobby.OpenTemplate("UI/Extras/Book")
    if screen == nil then
        return nil
    end

    local holder = find(screen, "book")
    local book = holder:GetComponent("PageBook")
    local flip = holder:GetComponent("AutoFlip")

    -- The driver switched the book's dragging off; on this screen the player turns pages by hand too.
    book.Interactable = true
    onClick(screen, "next", function() flip:FlipRightPage(false) end)
    onClick(screen, "previous", function() flip:FlipLeftPage(false) end)
    onClick(screen, "turnThree", function()
        flip:AutoFlipRightPage(3, 0.35, function()
            print("Book: three pages turned, now at paper " .. book.CurrentPaper)
        end)
    end)

    Book.frame = function()
        showPage(screen, book)
    end
    UpdateBeat:Add(Book.frame)
    showPage(screen, book)
    return screen
end

function Book.Close()
    if Book.frame ~= nil then
        UpdateBeat:Remove(Book.frame)
        Book.frame = nil
    end
end

return Book
