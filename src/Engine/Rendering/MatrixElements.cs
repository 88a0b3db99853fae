using System.Numerics;

namespace Engine;

/// <summary>
/// Element access in the column-vector convention of the maths texts: element (row, column),
/// counted from 0, of the matrix M with clip = M x point. System.Numerics stores the transpose
/// (points are row vectors, translation in M41..M43), so element (r, c) is the field M[c+1][r+1].
/// Row 1 makes the vertical clip coordinate; column 3 holds the translations. (Named entries
/// because System.Numerics' own GetElement counts the other way round.)
/// </summary>
public static class MatrixElements
{
    public static float GetEntry(this Matrix4x4 m, int row, int column)
    {
        Check(row, column);
        return m[column, row];
    }

    public static void SetEntry(ref this Matrix4x4 m, int row, int column, float value)
    {
        Check(row, column);
        m[column, row] = value;
    }

    static void Check(int row, int column)
    {
        if ((uint)row > 3 || (uint)column > 3) throw new ArgumentOutOfRangeException(nameof(row), "Matrix rows and columns run from 0 to 3.");
    }
}
