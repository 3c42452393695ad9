-- The book extra: a page-turning book on its own screen.
local Book = {}

function Book.Open(lobby)
    return lobby.OpenTemplate("UI/Extras/Book")
end

return Book
