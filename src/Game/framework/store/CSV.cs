using System.Text;

namespace Game.Framework;

/// <summary>
/// Decodes comma-separated text into rows of fields. Only CR or CR LF ends a row (a lone LF stays in
/// the field); a field that starts with a double quote runs to the next lone double quote, with a
/// doubled quote standing for one; text after a closing quote joins the same field.
/// </summary>
public static class CSV
{
    public static List<List<string>>? Decode(string? text)
    {
        if (text == null) return null;
        var rows = new List<List<string>>();
        var row = new List<string>();
        var field = new StringBuilder();
        bool inQuotes = false;
        bool fieldStart = true;

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (inQuotes)
            {
                if (c == '"')
                {
                    if (i + 1 < text.Length && text[i + 1] == '"') { field.Append('"'); i++; }
                    else inQuotes = false;
                }
                else field.Append(c);
                continue;
            }

            switch (c)
            {
                case '\r':
                    if (field.Length > 0 || fieldStart) row.Add(field.ToString());
                    field.Clear();
                    rows.Add(row);
                    row = new List<string>();
                    if (i + 1 < text.Length && text[i + 1] == '\n') i++;
                    fieldStart = true;
                    break;
                case '"' when fieldStart:
                    inQuotes = true;
                    break;
                case ',':
                    row.Add(field.ToString());
                    field.Clear();
                    fieldStart = true;
                    break;
                default:
                    field.Append(c);
                    fieldStart = false;
                    break;
            }
        }

        if (field.Length > 0) row.Add(field.ToString());
        else if (fieldStart && row.Count > 0) row.Add("");
        if (row.Count > 0) rows.Add(row);
        return rows;
    }
}
