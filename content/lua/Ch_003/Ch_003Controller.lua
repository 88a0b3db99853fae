-- Chapter 3's script component "LuaController" (see Comm/ChapterController).
return require("Comm/ChapterController").Make(3)
