/*
 * Fixes the exact form of the transform text and the roster text, and the rules for collecting a
 * transfer's byte pieces. The tests compare formatted values with literal strings and read them
 * back, then feed in damaged input to see what survives. A transform keeps the fields before the
 * first bad one, a roster keeps the lines before the first bad one, and a transfer buffer that has
 * refused a piece ends up empty.
 */
using System.Numerics;
using Bocage.Game.Player;

namespace Bocage.Game.Tests.Player;

public sealed class PlayerTextsTests
{
    /// <summary>
    /// The last column is the exact text. Positions and velocities round to one decimal with exact
    /// halves going to the even digit, so 0.25 gives 0.2, and -0.04 gives 0 without a minus sign.
    /// Angles round down: 271.8 gives 271 and -12.2 gives -13.
    /// </summary>
    public static TheoryData<Vector3, float, float, Vector3, int, int, string> Transforms => new()
    {
        { new Vector3(12.34f, 3.05f, -7.5f), 271.8f, -12.2f, new Vector3(0.4f, 0f, -4.98f), 3, 1, "12.3,3,-7.5*271*-13*0.4,0,-5*3*1" },
        { new Vector3(-0.04f, 0.25f, 100f), 0f, 60f, Vector3.Zero, -1, 2, "0,0.2,100*0*60*0,0,0*-1*2" },
        { new Vector3(0.36f, -1234.56f, 0.04f), 359.99f, -90f, new Vector3(-0.06f, 7f, 1.25f), 0, 0, "0.4,-1234.6,0*359*-90*-0.1,7,1.2*0*0" },
    };

    [Theory]
    [MemberData(nameof(Transforms))]
    public void The_transform_text_rounds_to_one_decimal_and_whole_degrees_and_reads_back(Vector3 position, float heading, float pitch, Vector3 velocity, int weapon, int crouch, string expected)
    {
        string text = TransformSyncText.Format(position, heading, pitch, velocity, weapon, crouch);
        Assert.Equal(expected, text);
        Assert.True(TransformSyncText.TryParse(text, default, out var read));
        Assert.Equal((weapon, crouch, (int)MathF.Floor(heading), (int)MathF.Floor(pitch)), (read.WeaponId, read.Crouch, read.Heading, read.Pitch));
        var error = Vector3.Abs(position - read.Position);
        // Rounding to one decimal moves a component by at most 0.05; the small extra absorbs float
        // error.
        Assert.True(MathF.Max(error.X, MathF.Max(error.Y, error.Z)) <= 0.0501f);
    }

    /// <summary>
    /// The number counts the good fields before the first bad one, in the order position, heading,
    /// pitch, velocity, weapon, crouch. A velocity of two components therefore gives 3, and text
    /// after the sixth field is ignored.
    /// </summary>
    [Theory]
    [InlineData("1,2*90*0*0,0,0*3*1", 0)]
    [InlineData("1,2,3*x*0*0,0,0*3*1", 1)]
    [InlineData("1,2,3*90*0*0,0*3*1", 3)]
    [InlineData("1,2,3*90*0*0,0,0*3", 5)]
    [InlineData("1,2,3*90*0*0,0,0*3*1", 6)]
    [InlineData("1,2,NaN*90*0*0,0,0*3*1", 0)]
    [InlineData("1,2,3,4*90*0*0,0,0*3*1", 0)]
    [InlineData("1,2,3*90*0*0,0,0*3*1*more", 6)]
    [InlineData("1,2,3*90*0*0,0,0*3*", 5)]
    [InlineData("", 0)]
    public void A_transform_text_is_read_up_to_its_first_bad_field(string text, int fieldsRead)
    {
        // No field in the rows holds a 9, so a 9 in the result shows a field that kept its current
        // value.
        var current = new TransformSyncText(new Vector3(9f), 9, 9, new Vector3(9f), 9, 9);
        Assert.Equal(fieldsRead == 6, TransformSyncText.TryParse(text, current, out var read));
        Assert.Equal(fieldsRead >= 1 ? new Vector3(1f, 2f, 3f) : current.Position, read.Position);
        Assert.Equal(fieldsRead >= 2 ? 90 : 9, read.Heading);
        Assert.Equal(fieldsRead >= 5 ? 3 : 9, read.WeaponId);
        Assert.Equal(fieldsRead >= 6 ? 1 : 9, read.Crouch);
    }

    [Fact]
    public void The_roster_has_one_line_per_player_and_its_names_cannot_break_the_fields()
    {
        // The second name contains the field separator and a line feed; both are dropped, so its
        // line still splits into eight fields.
        var text = PlayerDataText.Format([
            new PlayerDataText("Player3", "Rex", true, 64, 2, 1, "Blue", "medic"),
            new PlayerDataText("Player4", "a*b\nc", false, 100, 0, 0, "Lobby", "assault"),
        ]);
        Assert.Equal("Player3*Rex*true*64*2*1*Blue*medic\nPlayer4*abc*false*100*0*0*Lobby*assault\n", text);
        Assert.True(PlayerDataText.TryParse(text, out var lines));
        Assert.Equal(new PlayerDataText("Player3", "Rex", true, 64, 2, 1, "Blue", "medic"), lines[0]);
        Assert.Equal("abc", lines[1]._playerID);
    }

    /// <summary>
    /// In the first row "x" is no health value, so Player4 is lost and so is the sound Player5 line
    /// after it. Blank lines are skipped, and "yes" in the ready field does not break a line.
    /// </summary>
    [Theory]
    [InlineData("Player3*Rex*true*64*2*1*Blue*medic\nPlayer4*Bo*true*x*0*0*Red*scout\nPlayer5*Al*true*9*0*0*Red*scout\n", false, 1)]
    [InlineData("Player3*Rex*true*64*2*1*Blue\nPlayer5*Al*true*9*0*0*Red*scout\n", false, 0)]
    [InlineData("\n\nPlayer3*Rex*yes*64*2*1*Blue*medic\n", true, 1)]
    public void A_broken_roster_line_stops_the_roster_there(string text, bool whole, int kept)
    {
        Assert.Equal(whole, PlayerDataText.TryParse(text, out var lines));
        Assert.Equal(kept, lines.Count);
        Assert.All(lines, l => Assert.Equal("Player3", l.ObjectName));
    }

    /// <summary>
    /// Rows give the announced size, the piece lengths and the start of the refusal, or null. A
    /// piece may have 1 to 1200 bytes, and an announcement of 65537 is refused however small the
    /// piece.
    /// </summary>
    public static TheoryData<int, int[], string?> Pieces => new()
    {
        { 1200, [1200], null },
        { 1201, [1200, 1], null },
        { 3000, [1200, 1200, 600], null },
        { 3000, [1200, 1200, 601], "sent 3001 bytes of the 3000 announced" },
        { 100, [1201], "has a piece of 1201 bytes" },
        { 100, [0], "has a piece of 0 bytes" },
        { 65537, [10], "announces 65537 bytes" },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void A_transfer_buffer_takes_pieces_up_to_the_announced_size(int size, int[] pieces, string? refusal)
    {
        var buffer = new TransferBuffer(TransferLabels.PlayerData, TransferLabels.PlayerDataCap);
        string? last = null;
        foreach (int length in pieces)
        {
            // Append returns null for a piece it takes, so a later success must not wipe out an
            // earlier refusal.
            last = buffer.Append(new byte[length], size) ?? last;
        }

        // The message is cut to the length the row gives. An unexpected refusal is cut to an empty
        // string, which still differs from null and fails.
        Assert.Equal(refusal, last is null ? null : last[..Math.Min(last.Length, refusal?.Length ?? 0)]);
        Assert.Equal(refusal is null, buffer.IsComplete);
        Assert.Equal(refusal is null ? size : 0, buffer.Contents.Length);
    }
}
