/*
 * Checks that a sprite given a paint function knows its size at once but runs the function only
 * when Pixels is first read or PaintAll is called. CountedPaint counts the runs, so tests can tell
 * a shared buffer from a repeated painting, including under parallel reads and in headless frames.
 */
using RopeDrop.Engine.Graphics;
using RopeDrop.Engine.Tests.Support;
using RopeDrop.Engine.Widgets;

namespace RopeDrop.Engine.Tests.Graphics;

/// <summary>A sprite's size is known at once and its pixels are painted on first use, once, whoever asks.</summary>
public sealed class SpriteTests
{
    /// <summary>A sprite whose painting is counted; each painting returns a new buffer.</summary>
    private sealed class CountedPaint(int width, int height)
    {
        private int _count;
        public int Count => Volatile.Read(ref _count);

        public Sprite Sprite(string name) => new(name, width, height, () =>
        {
            // Painting may run on a worker thread, so the count is raised atomically; a plain
            // increment could lose one of two simultaneous paintings and hide the failure.
            Interlocked.Increment(ref _count);
            Thread.Sleep(5); // long enough for the readers below to meet inside it
            return new byte[width * height * 4];
        });
    }

    [Fact]
    public void The_pixels_are_painted_once_on_first_use_though_many_threads_ask_at_once()
    {
        var paint = new CountedPaint(8, 4);
        var sprite = paint.Sprite("later");
        Assert.Equal((8, 4), (sprite.Width, sprite.Height));
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, paint.Count);

        var seen = new byte[16][];
        Parallel.For(0, seen.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => seen[i] = sprite.Pixels);

        Assert.Equal(1, paint.Count);
        Assert.True(sprite.IsPainted);
        // Each painting returns a new buffer, so the same reference in all 16 slots means that the
        // readers shared one painting.
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
    }

    [Fact]
    public void A_painting_of_the_wrong_size_fails_where_the_pixels_are_asked_for()
    {
        // One byte short: 4 x 4 pixels of 4 bytes need 64 and this gives 63. Construction
        // succeeds, and the size is checked when painting; a ready buffer, as below, is checked in
        // the constructor.
        var sprite = new Sprite("short", 4, 4, () => new byte[4 * 4 * 4 - 1]);
        Assert.Throws<ArgumentException>(() => sprite.Pixels);
        Assert.Throws<ArgumentException>(() => new Sprite("given", 2, 2, new byte[3]));
    }

    [Fact]
    public void Painting_a_set_paints_each_sprite_not_yet_painted_and_no_other_again()
    {
        var paint = new CountedPaint(3, 3);
        var sprites = Enumerable.Range(0, 12).Select(i => paint.Sprite($"s{i}")).ToArray();
        // Painted beforehand, so a PaintAll that repeated it would bring the count to 13 instead
        // of 12.
        _ = sprites[5].Pixels;

        Sprite.PaintAll(sprites);

        Assert.All(sprites, s => Assert.True(s.IsPainted));
        Assert.Equal(sprites.Length, paint.Count);
    }

    [Fact]
    public void The_headless_host_draws_sprites_without_painting_them()
    {
        using var scene = new TestScene();
        var paint = new CountedPaint(64, 64);
        scene.Runtime.Sprites.Add(paint.Sprite("hero"));
        scene.Create("hero").AddComponent<SpriteRenderer>(r => r.SpriteName = "hero");
        scene.Create("badge").AddComponent<UISprite>(s => s.SpriteName = "hero");

        scene.Frames(10);

        Assert.Equal(0, paint.Count);
    }
}
