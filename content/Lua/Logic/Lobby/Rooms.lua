-- The lobby's rooms, in the order they are listed.
return {
    { name = "Room 1", players = 2, capacity = 8 },
    { name = "Room 2", players = 0, capacity = 8 },
    { name = "Room 3", players = 5, capacity = 8 },
    { name = "Room 4", players = 8, capacity = 8 },
    { name = "Room 5", players = 1, capacity = 4 },
    { name = "Room 6", players = 3, capacity = 4 },
}
