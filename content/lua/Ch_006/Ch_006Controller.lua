-- Chapter 6's script component "LuaController" (see Comm/ChapterController).
return require("Comm/ChapterController").Make(6)
