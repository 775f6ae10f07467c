/*
 * Checks how MaskRoom hands out square spots inside a rectangle of a larger texture. Place stores
 * a mask's spot under its key and reports how it went, and TryGet finds the spot again by that
 * key. The first test fills a room without overflowing it and compares the spots pairwise; the
 * second overflows a lower room and looks at what is left.
 */
using Xunit;

namespace Sprint.Desktop.Tests;

public class MaskRoomTests
{
    // A room off the texture's origin, wider than tall.
    const int Left = 16, Top = 700, Width = 120, Height = 50;

    [Fact]
    public void Masks_get_spots_of_their_own_inside_the_room_with_a_clear_border_between_them()
    {
        // With their borders the eight cells add up to 150 texels, more than the 120 of one row,
        // so the room has to be tall enough for further rows if each Place is to return Placed.
        const int tall = 80;
        var room = new MaskRoom(Left, Top, Width, tall);
        var placed = new List<(int x, int y, int size)>();
        int[] sizes = { 20, 7, 33, 12, 12, 25, 9, 16 };
        for (int k = 0; k < sizes.Length; k++)
        {
            Assert.Equal(MaskRoom.Result.Placed, room.Place(k, sizes[k], out int x, out int y));
            Assert.True(room.TryGet(k, out int gx, out int gy));
            Assert.Equal((x, y), (gx, gy));
            placed.Add((x, y, sizes[k]));
        }
        foreach (var (x, y, size) in placed)
        {
            // The border is inside the room too.
            Assert.InRange(x - MaskRoom.Border, Left, Left + Width - size - 2 * MaskRoom.Border);
            // Taking off the border gives the cell's own corner; a mask of 20 has a cell of 22, so
            // its top may lie from 700 to 758.
            Assert.InRange(y - MaskRoom.Border, Top, Top + tall - size - 2 * MaskRoom.Border);
        }
        for (int i = 0; i < placed.Count; i++)
            for (int j = i + 1; j < placed.Count; j++)
            {
                var a = placed[i];
                var b = placed[j];
                int b2 = MaskRoom.Border * 2;
                // A clear gap on one axis is enough. It is two borders wide, one for each
                // neighbour, so filtering at one mask's edge does not read the other.
                bool apart = a.x + a.size + b2 <= b.x || b.x + b.size + b2 <= a.x || a.y + a.size + b2 <= b.y || b.y + b.size + b2 <= a.y;
                Assert.True(apart, $"masks {i} and {j} share texels or their borders");
            }
        Assert.False(room.TryGet(99, out _, out _));
    }

    [Fact]
    public void A_full_room_starts_over_with_only_the_new_mask_and_a_mask_larger_than_the_room_is_refused()
    {
        var room = new MaskRoom(Left, Top, Width, Height);
        // The mask alone would fit: 49 of 50 texels. Its two borders make the cell 51, and that is
        // what gets refused.
        Assert.Equal(MaskRoom.Result.TooLarge, room.Place(1, Height - 1, out _, out _));
        int key = 0;
        while (room.Place(key, 22, out _, out _) == MaskRoom.Result.Placed) key++;
        // Two shelves of five 24-texel cells fit; the eleventh started the room over.
        Assert.Equal(10, key);
        // The call that ended the loop still stored its mask, at the room's first spot, so
        // positions handed out before a start-over no longer hold.
        Assert.Equal(1, room.Count);
        Assert.True(room.TryGet(key, out int x, out int y));
        Assert.Equal((Left + MaskRoom.Border, Top + MaskRoom.Border), (x, y));
        Assert.False(room.TryGet(0, out _, out _));
    }
}
