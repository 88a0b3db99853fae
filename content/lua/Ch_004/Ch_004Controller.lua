return require("Comm/ChapterController").Make(4)
