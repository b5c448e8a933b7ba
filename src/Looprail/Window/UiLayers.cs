using Looprail.Engine.UI;
using Raylib_cs;

namespace Looprail.Window;

/// <summary>
/// Keeps UI items that have stopped changing as pictures, so a frame lays one quad for a group
/// of them instead of painting their shapes and glyphs (software GL pays per vertex, on this
/// thread). Items that changed lately (the purse, a pulse, a spinner) are painted straight onto
/// the frame in their place in the order, between the pictures.
/// </summary>
/// <remarks>
/// A picture is painted onto transparent black, colour blended as on screen and alpha summed.
/// Kept exact, its pixels are all opaque or untouched, so laying it with the usual blending gives
/// the bytes painting gives, whatever lies beneath. <see cref="UiLayerCheck"/> compares the two ways over
/// a noisy background.
/// </remarks>
/// <param name="blended">
/// Pictures of anything quiet, see-through parts included, laid with premultiplied alpha: far
/// fewer items painted, but where a picture's stack of see-through layers lies over the world
/// the pixel comes out a few 255ths off, as the rounding happens in another order. That is far
/// below what an eye tells apart, and it is what keeps the heaviest frames in budget on software
/// GL, so it is the default; LOOPRAIL_UI_PICTURES=exact keeps pictures to what lays the same bytes.
/// </param>
internal sealed class UiLayers(bool blended) : IDisposable
{
    public const string Variable = "LOOPRAIL_UI_PICTURES";

    public static bool BlendedFromEnvironment() => Environment.GetEnvironmentVariable(Variable) != "exact";

    public bool Blended => blended;

    /// <summary>A picture of one item would only add a texture switch.</summary>
    private const int MinRun = 2;

    private const int MaxPictures = 12;

    /// <summary>Whole-frame textures pictures are drawn on before they are copied out: a few a frame at most.</summary>
    private const int MaxSheets = 2;

    // GL's blend factors and equation (gl.h).
    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private readonly QuietItems quietItems = new();
    private readonly List<Picture> pictures = new();
    private readonly List<Texture2D> sheets = new();
    private readonly List<Step> steps = new();
    private readonly List<bool> quiet = new();
    private readonly List<int> owner = new();
    private readonly List<Group> groups = new();
    private int groupCount;
    private long frame;

    /// <summary>
    /// Decides, for this frame's items, which come from pictures and which are painted. A picture
    /// starts at a quiet opaque body and takes the quiet items after it that lie wholly on it;
    /// there its pixels are opaque or untouched, which lay over the frame byte for byte as painting
    /// would. Whatever shows the world through (a shadow past its shape, a see-through pill) is
    /// painted, as blending it twice would round differently. A picture is laid where its body
    /// comes in the order, so an item joins it only if nothing painted since overlaps it.
    /// </summary>
    /// <param name="reach">Where each item's pixels can reach.</param>
    /// <param name="bodies">Per item, the box its opaque body surely covers (empty when it has none) and the pixels the body can touch.</param>
    public void Plan(List<UiItemKey> keys, List<PixelRect> reach, List<UiBody> bodies, PixelRect clip)
    {
        frame++;
        steps.Clear();
        quiet.Clear();
        owner.Clear();
        groupCount = 0;
        foreach (var p in pictures) p.Used = false;
        foreach (var key in keys) quiet.Add(quietItems.Note(key, frame));
        for (var i = 0; i < keys.Count; i++)
        {
            var r = reach[i];
            var placed = -1;
            if (quiet[i])
            {
                // The latest picture first: an item mostly lies on the body just before it.
                for (var g = groupCount - 1; g >= 0 && placed < 0; g--)
                {
                    if (Covered(r, groups[g].Coverage) && !Touches(r, groups[g].Passed)) placed = g;
                }

                if (placed >= 0)
                {
                    groups[placed].Members.Add(i);
                    if (blended) groups[placed].Area = Union(groups[placed].Area, r);
                    else if (bodies[i].Opaque) Cover(groups[placed], bodies[i]);
                }
                else if (blended)
                {
                    placed = Open(i, new UiBody(clip, clip, clip, r));
                }
                else if (bodies[i].Opaque)
                {
                    placed = Open(i, bodies[i]);
                }
            }

            owner.Add(placed);
            if (r.Width <= 0 || r.Height <= 0) continue;
            for (var g = 0; g < groupCount; g++)
            {
                if (g != placed) groups[g].Passed.Add(r);
            }
        }

        for (var g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            group.Picture = null;
            if (group.Members.Count < MinRun) continue;
            var match = Find(keys, group.Members, clip, group.Area);
            if (match is null) continue;
            match.Used = true;
            if (match.Sheet < 0 || Copy(match)) group.Picture = match;
        }

        for (var i = 0; i < keys.Count; i++)
        {
            var g = owner[i];
            if (g < 0 || groups[g].Picture is not { } picture)
            {
                steps.Add(new Step(i, null, default));
            }
            else if (groups[g].Members[0] == i)
            {
                steps.Add(new Step(i, picture, groups[g].Area));
            }
        }

        quietItems.ForgetOld(frame);
    }

    /// <summary>Whether this frame lays any picture.</summary>
    public bool LastPlanUsesPictures
    {
        get
        {
            foreach (var step in steps)
            {
                if (step.Picture is not null) return true;
            }

            return false;
        }
    }

    /// <summary>
    /// This frame's items in order: an item with a picture has its shadow and outline painted
    /// and then the picture laid (the rest of the picture's items have no step of their own);
    /// an item without one is painted whole.
    /// </summary>
    public List<Step> Steps => steps;

    /// <summary>
    /// Lays a picture over the frame in its place. Its pixels are opaque or untouched (alpha 255
    /// or 0), which the usual blending lays exactly as they are: no switch of blending, which
    /// would cost the batch a flush.
    /// </summary>
    public void Composite(Picture picture, PixelRect area)
    {
        if (area.Width <= 0 || area.Height <= 0) return;
        if (blended) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        // Render textures are stored bottom row first.
        var source = new Rectangle(0, 0, picture.Shown.Width, -picture.Shown.Height);
        Raylib.DrawTexturePro(picture.Shown, source, new Rectangle(area.X, area.Y, area.Width, area.Height), default, 0f, Color.White);
        if (blended) Raylib.EndBlendMode();
    }

    /// <summary>
    /// Paints the groups gathered this frame that had no picture into pictures of their own, for the
    /// frames after this one: this frame already painted them straight, so it never waits for
    /// the picture to be rasterised.
    /// </summary>
    /// <remarks>
    /// Software GL samples a texture that has been drawn into far more slowly than one that was
    /// uploaded (every frame waited some 3 ms for it), so a picture is drawn on a whole-frame
    /// sheet and its part copied into a texture of its own, read back the next frame, when the
    /// drawing is long finished.
    /// </remarks>
    public void RenderMissing(List<UiItemKey> keys, PixelRect clip, int width, int height, Action<int, UiPart> paint)
    {
        for (var g = 0; g < groupCount; g++)
        {
            var group = groups[g];
            if (group.Members.Count < MinRun || group.Picture is not null) continue;
            var sheet = FreeSheet(width, height);
            if (sheet < 0) return;
            var picture = Free(group.Area);
            if (picture is null) return;
            picture.Used = true;
            picture.Clip = clip;
            picture.Keys.Clear();
            foreach (var i in group.Members) picture.Keys.Add(keys[i]);
            // Painted through a framebuffer made for the purpose and let go after.
            var framebuffer = Rlgl.LoadFramebuffer();
            Rlgl.FramebufferAttach(framebuffer, sheets[sheet].Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            if (!Rlgl.FramebufferComplete(framebuffer))
            {
                Rlgl.UnloadFramebuffer(framebuffer);
                picture.Used = false;
                picture.Keys.Clear();
                return;
            }

            Raylib.BeginTextureMode(new RenderTexture2D { Id = framebuffer, Texture = sheets[sheet] });
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
            BeginPremultiplied();
            // The body's shadow and outline stay out: they are painted onto the frame before the picture.
            for (var k = 0; k < group.Members.Count; k++) paint(group.Members[k], k == 0 && !blended ? UiPart.Over : UiPart.All);
            Raylib.EndBlendMode();
            Raylib.EndScissorMode();
            Raylib.EndTextureMode();
            Rlgl.UnloadFramebuffer(framebuffer);
            picture.Sheet = sheet;
        }
    }

    /// <summary>Colour blended as on screen; alpha summed so that it says how much of what lies beneath still shows.</summary>
    public static void BeginPremultiplied()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    public void Dispose()
    {
        foreach (var p in pictures) p.Unload();
        foreach (var sheet in sheets) Raylib.UnloadTexture(sheet);
        sheets.Clear();
        pictures.Clear();
    }

    private Picture? Find(List<UiItemKey> keys, List<int> members, PixelRect clip, PixelRect area)
    {
        foreach (var p in pictures)
        {
            if (p.Used || p.Clip != clip || p.Area != area || p.Keys.Count != members.Count) continue;
            var same = true;
            for (var k = 0; k < members.Count && same; k++) same = p.Keys[k].Equals(keys[members[k]]);
            if (same) return p;
        }

        return null;
    }

    private static void Cover(Group group, UiBody body)
    {
        group.Coverage.Add(body.Inner);
        if (body.Wide != body.Inner) group.Coverage.Add(body.Wide);
        if (body.Tall != body.Inner) group.Coverage.Add(body.Tall);
    }

    private int Open(int first, UiBody body)
    {
        if (groupCount == groups.Count) groups.Add(new Group());
        var group = groups[groupCount];
        group.Members.Clear();
        group.Coverage.Clear();
        group.Passed.Clear();
        group.Members.Add(first);
        Cover(group, body);
        group.Area = body.Area;
        return groupCount++;
    }

    private static bool Covered(PixelRect r, List<PixelRect> boxes)
    {
        foreach (var box in boxes)
        {
            if (Inside(r, box)) return true;
        }

        return false;
    }

    private static bool Touches(PixelRect r, List<PixelRect> others)
    {
        if (r.Width <= 0 || r.Height <= 0) return false;
        foreach (var o in others)
        {
            if (r.X < o.Right && o.X < r.Right && r.Y < o.Bottom && o.Y < r.Bottom) return true;
        }

        return false;
    }

    /// <summary>An unused picture for <paramref name="area"/>, one of its size first.</summary>
    private Picture? Free(PixelRect area)
    {
        Picture? any = null;
        foreach (var p in pictures)
        {
            if (p.Used || p.Sheet >= 0) continue;
            if (p.Shown.Width == area.Width && p.Shown.Height == area.Height)
            {
                any = p;
                break;
            }

            any ??= p;
        }

        if (any is null)
        {
            if (pictures.Count >= MaxPictures) return null;
            any = new Picture();
            pictures.Add(any);
        }

        if (any.Shown.Width != area.Width || any.Shown.Height != area.Height) any.Make(area.Width, area.Height);
        any.Area = area;
        return any.Shown.Id == 0 ? null : any;
    }

    /// <summary>A whole-frame sheet no picture is waiting to be copied from; -1 when all are.</summary>
    private int FreeSheet(int width, int height)
    {
        if (sheets.Count > 0 && (sheets[0].Width != width || sheets[0].Height != height))
        {
            // The window was resized: what waited on the old sheets is drawn again.
            foreach (var p in pictures)
            {
                if (p.Sheet < 0) continue;
                p.Sheet = -1;
                p.Keys.Clear();
            }

            foreach (var sheet in sheets) Raylib.UnloadTexture(sheet);
            sheets.Clear();
        }

        for (var i = 0; i < sheets.Count; i++)
        {
            var taken = false;
            foreach (var p in pictures) taken |= p.Sheet == i;
            if (!taken) return i;
        }

        if (sheets.Count >= MaxSheets) return -1;
        var made = Blank(width, height);
        if (made.Id == 0) return -1;
        sheets.Add(made);
        return sheets.Count - 1;
    }

    /// <summary>The picture's part of its sheet into the texture that is shown; false when it cannot be read.</summary>
    private unsafe bool Copy(Picture picture)
    {
        var sheet = sheets[picture.Sheet];
        picture.Sheet = -1;
        var image = Raylib.LoadImageFromTexture(sheet);
        var ok = image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8;
        if (ok)
        {
            // Both are stored bottom row first.
            var a = picture.Area;
            Raylib.ImageCrop(&image, new Rectangle(a.X, sheet.Height - a.Y - a.Height, a.Width, a.Height));
            ok = image.Width == picture.Shown.Width && image.Height == picture.Shown.Height;
            if (ok) Raylib.UpdateTexture(picture.Shown, image.Data);
        }

        if (!ok) picture.Keys.Clear();
        Raylib.UnloadImage(image);
        return ok;
    }

    private static unsafe Texture2D Blank(int width, int height) => new()
    {
        Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static PixelRect Union(PixelRect a, PixelRect b)
    {
        if (b.Width <= 0 || b.Height <= 0) return a;
        if (a.Width <= 0 || a.Height <= 0) return b;
        int x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(a.Right, b.Right) - x, Math.Max(a.Bottom, b.Bottom) - y);
    }

    /// <summary>An item that paints nothing lies inside anything.</summary>
    private static bool Inside(PixelRect r, PixelRect box)
        => r.Width <= 0 || r.Height <= 0 || (r.X >= box.X && r.Y >= box.Y && r.Right <= box.Right && r.Bottom <= box.Bottom);

    /// <summary>Item <see cref="Item"/> of the draw list; with a picture, laid over <see cref="Area"/> after the item's shadow.</summary>
    public readonly record struct Step(int Item, Picture? Picture, PixelRect Area);

    /// <summary>A picture being gathered this frame: its items, the boxes they may lie in, and what was painted since it began.</summary>
    private sealed class Group
    {
        public readonly List<int> Members = new();
        public readonly List<PixelRect> Coverage = new();
        public readonly List<PixelRect> Passed = new();
        public PixelRect Area;
        public Picture? Picture;
    }

    internal sealed class Picture
    {
        /// <summary>Laid over <see cref="Area"/>; only ever uploaded to, as software GL is slow to sample a texture once drawn into.</summary>
        public Texture2D Shown;

        public PixelRect Area;
        public PixelRect Clip;

        /// <summary>The sheet it was drawn on and waits to be copied from, or -1.</summary>
        public int Sheet = -1;

        public readonly List<UiItemKey> Keys = new();
        public bool Used;

        public void Make(int width, int height)
        {
            Unload();
            Shown = Blank(width, height);
            Keys.Clear();
        }

        public void Unload()
        {
            if (Shown.Id != 0) Raylib.UnloadTexture(Shown);
            Shown = default;
        }
    }
}
