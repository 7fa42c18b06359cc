/*
 * Replays a UI draw list in order, so later commands paint over earlier ones. Draw walks the
 * commands once, switching the scissor clip when it changes, passing text to the font and sending
 * triangles through rlgl's batch. Because rlgl queues vertices, the batch is flushed around state
 * changes, or queued geometry would be drawn with the wrong state. On return the clip is off and
 * back-face culling is on, while depth testing stays off.
 */
using Bocage.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>Draws a <see cref="UiDrawList"/> on the window with rlgl: triangles, text runs and scissor clips.</summary>
internal sealed class UiRenderer
{
    private readonly RaylibFont font;
    private readonly Func<Graphics.Texture, uint> textureId;

    public UiRenderer(RaylibFont font, Func<Graphics.Texture, uint> textureId)
    {
        this.font = font;
        this.textureId = textureId;
    }

    public void Draw(UiDrawList list)
    {
        // Draws what was queued before the UI while its depth and culling state still holds.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();

        // The UI's winding is its own business: draw both sides.
        Rlgl.DisableBackfaceCulling();
        var clip = UiClip.None;
        uint lastTexture = 0;
        bool lastWasTriangles = false;
        var commands = list.Commands;
        var vertices = list.Vertices;
        for (int c = 0; c < commands.Count; c++)
        {
            var command = commands[c];
            if (command.Clip != clip)
            {
                clip = command.Clip;
                if (clip.Enabled)
                {
                    // Both scissor calls flush the batch first, so geometry queued under the old
                    // clip keeps it. A negative size becomes 0, which shows nothing.
                    Rl.BeginScissorMode(clip.X, clip.Y, Math.Max(clip.Width, 0), Math.Max(clip.Height, 0));
                }
                else
                {
                    Rl.EndScissorMode();
                }
            }

            if (command.Kind == UiDrawKind.Text)
            {
                if (command.Source is { } source && command.Length > 0)
                {
                    // Keeps the run inside the string: with 10 characters, start 8 and length 5
                    // give the last 2.
                    int start = Math.Clamp(command.Start, 0, source.Length);
                    int length = Math.Clamp(command.Length, 0, source.Length - start);
                    font.Draw(source.AsSpan(start, length), command.Position, command.FontSize, command.Style, command.Color);
                }

                // The font does its own drawing, so the open draw can no longer be taken for this
                // loop's triangles.
                lastWasTriangles = false;
                continue;
            }

            int first = Math.Max(command.FirstVertex, 0);
            int end = Math.Min(first + command.VertexCount, vertices.Count);
            uint texture = command.Texture is null ? Rlgl.GetTextureIdDefault() : textureId(command.Texture);

            // rlgl opens a new draw for a new texture with a stale primitive mode when the open draw
            // already holds triangles: flush, then set the mode before the texture.
            if (lastWasTriangles && texture != lastTexture)
            {
                Rlgl.DrawRenderBatchActive();
            }

            lastTexture = texture;
            lastWasTriangles = true;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(texture);
            // Only whole triangles inside the list are sent: first 6 with 8 vertices gives end 14,
            // so triangles start at 6 and 9 and the last two vertices are dropped.
            for (int i = first; i + 2 < end; i += 3)
            {
                // Makes room for a whole triangle, so a full batch is flushed between triangles
                // and not inside one.
                Rlgl.CheckRenderBatchLimit(3);
                for (int k = 0; k < 3; k++)
                {
                    var v = vertices[i + k];
                    Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X, v.Position.Y);
                }
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
        }

        if (clip.Enabled)
        {
            Rl.EndScissorMode();
        }

        // Flushes while culling is still off, or triangles wound the other way would vanish.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
