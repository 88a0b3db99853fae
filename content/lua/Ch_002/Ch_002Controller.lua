-- Chapter 2's script component "LuaController" (see Comm/ChapterController).
return require("Comm/ChapterController").Make(2)
