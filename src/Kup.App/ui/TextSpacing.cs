using Kup.Engine;
using Kup.Engine.Ui;

namespace Kup.App.Ui;

/// <summary>
/// Letter spacing for a text: each character of a line moves right by the spacing times its index in the
/// line. Only explicit line feeds start a line; automatic wrapping does not.
/// </summary>
internal sealed class TextSpacing : Component, IMeshModifier
{
    /// <summary>Extra distance, in canvas units, per character step. Default 1.</summary>
    public float _textSpacing = 1f;

    private readonly List<UiVertex> mstream = [];

    public void ModifyMesh(VertexHelper mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (!IsActiveAndEnabled || mesh.CurrentVertCount == 0) return;
        var text = GetComponent<Text>();
        if (text is null)
        {
            Log.Error("Missing Text component");
            return;
        }
        mesh.GetTriangleStream(mstream);
        foreach (var line in LinesOf(text.Value))
        {
            for (var j = line.StartVertexIndex + 6; j <= line.EndVertexIndex && j < mstream.Count; j++)
            {
                var v = mstream[j];
                v.Position = v.Position with { X = v.Position.X + (_textSpacing * ((j - line.StartVertexIndex) / 6)) };
                var quad = 4 * (j / 6);
                switch (j % 6)
                {
                    case 0 or 1 or 2: mesh.SetVertex(quad + (j % 6), v); break;
                    case 4: mesh.SetVertex(quad + 3, v); break;
                }
            }
        }
    }

    /// <summary>The lines of a text by its line feeds, each counting its own line feed except the last of several.</summary>
    public static IReadOnlyList<Line> LinesOf(string _text)
    {
        ArgumentNullException.ThrowIfNull(_text);
        var parts = _text.Split('\n');
        var lines = new List<Line>(parts.Length);
        var start = 0;
        for (var i = 0; i < parts.Length; i++)
        {
            var length = parts[i].Length + (parts.Length > 1 && i == parts.Length - 1 ? 0 : 1);
            var line = new Line(start, length);
            lines.Add(line);
            start = line.EndVertexIndex + 1;
        }
        return lines;
    }
}
