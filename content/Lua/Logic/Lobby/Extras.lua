-- The extra screens the lobby lists, in this order. Each is one module in Logic/Extras/ and one line here:
-- name (unique), label (shown in the list) and module (required when the entry is clicked; see Lobby.lua).
return {
    { name = "book", label = "Page-turning book", module = "Logic/Extras/Book" },
    { name = "lists", label = "Rooms and chat", module = "Logic/Extras/Lists" },
    { name = "motion", label = "Sliding panels", module = "Logic/Extras/Motion" },
    { name = "marker", label = "Camera events", module = "Logic/Extras/CameraMarker" },
    { name = "arena", label = "The arena", module = "Logic/Extras/Arena" },
    { name = "effects", label = "Effects in a panel", module = "Logic/Extras/Effects" },
    { name = "intro", label = "Intro video", module = "Logic/Extras/Intro" },
    { name = "voice", label = "Voice message", module = "Logic/Extras/Voice" },
    { name = "pad", label = "Drawing pad", module = "Logic/Extras/Pad" },
    { name = "framerate", label = "Frame-rate overlay", module = "Logic/Extras/FrameRate" },
    { name = "tints", label = "Tints in one call", module = "Logic/Extras/Tints" },
}
