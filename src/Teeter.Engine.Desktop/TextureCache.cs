using Raylib_cs;

namespace Teeter.Engine.Desktop;

/// <summary>
/// The GPU copies of engine textures: uploaded on first use, uploaded again when the picture's
/// <see cref="Teeter.Engine.Texture2D.Version"/> changes, with a grey twin made on demand for the grey
/// material. Copies of engine textures that have been garbage collected are freed now and then.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const int SweepInterval = 300;

    private readonly List<(WeakReference<Texture> Owner, GpuTexture Gpu)> _all = [];
    private int _draws;

    private sealed class GpuTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version = -1;
        public bool Repeat;
        public Raylib_cs.Texture2D Grey;
        public int GreyVersion = -1;
        public RenderTexture2D Target;
        public bool IsTarget;
    }

    /// <summary>The GL texture to sample for <paramref name="texture"/> drawn with <paramref name="style"/>.</summary>
    public uint TextureId(Texture texture, DrawStyle style)
    {
        if (++_draws % SweepInterval == 0) Sweep();
        var gpu = Gpu(texture);
        Raylib_cs.Texture2D tex;
        if (texture is Texture2D picture)
        {
            var uploaded = false;
            if (gpu.Version != picture.Version)
            {
                Upload(picture, gpu);
                uploaded = true;
            }
            tex = gpu.Texture;
            if (style.Grayscale)
            {
                if (gpu.GreyVersion != picture.Version)
                {
                    UploadGrey(picture, gpu);
                    uploaded = true;
                }
                tex = gpu.Grey;
            }
            if (uploaded) picture.ReleasePixels();
        }
        else
        {
            tex = Target((RenderTexture)texture).Texture;
        }
        if (style.Repeat && !gpu.Repeat)
        {
            Raylib.SetTextureWrap(gpu.Texture, TextureWrap.Repeat);
            if (gpu.GreyVersion >= 0) Raylib.SetTextureWrap(gpu.Grey, TextureWrap.Repeat);
            gpu.Repeat = true;
        }
        return tex.Id;
    }

    /// <summary>The framebuffer a render texture is drawn into, made on first use.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        var gpu = Gpu(texture);
        if (!gpu.IsTarget)
        {
            gpu.Target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
            Raylib.SetTextureFilter(gpu.Target.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu.Target.Texture, TextureWrap.Clamp);
            gpu.Texture = gpu.Target.Texture;
            gpu.IsTarget = true;
        }
        return gpu.Target;
    }

    private GpuTexture Gpu(Texture texture)
    {
        if (texture.RendererData is GpuTexture existing) return existing;
        var gpu = new GpuTexture();
        texture.RendererData = gpu;
        _all.Add((new WeakReference<Texture>(texture), gpu));
        return gpu;
    }

    private static void Upload(Texture2D picture, GpuTexture gpu)
    {
        fixed (Color32* pixels = picture.Pixels)
        {
            if (gpu.Version >= 0 && gpu.Texture.Width == picture.Width && gpu.Texture.Height == picture.Height)
            {
                Raylib.UpdateTexture(gpu.Texture, pixels);
            }
            else
            {
                if (gpu.Version >= 0) Raylib.UnloadTexture(gpu.Texture);
                gpu.Texture = Raylib.LoadTextureFromImage(ImageOf(pixels, picture.Width, picture.Height));
                Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureWrap(gpu.Texture, WrapOf(gpu));
            }
        }
        gpu.Version = picture.Version;
    }

    private static void UploadGrey(Texture2D picture, GpuTexture gpu)
    {
        var source = picture.Pixels;
        var grey = new Color32[source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            var p = source[i];
            var l = (byte)Math.Clamp((int)MathF.Round(p.R * 0.299f + p.G * 0.587f + p.B * 0.114f), 0, 255);
            grey[i] = new Color32(l, l, l, p.A);
        }
        if (gpu.GreyVersion >= 0) Raylib.UnloadTexture(gpu.Grey);
        fixed (Color32* pixels = grey) gpu.Grey = Raylib.LoadTextureFromImage(ImageOf(pixels, picture.Width, picture.Height));
        Raylib.SetTextureFilter(gpu.Grey, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.Grey, WrapOf(gpu));
        gpu.GreyVersion = picture.Version;
    }

    // The library loads textures repeating, so a filtered sample at one edge of a picture would blend
    // in the opposite edge's pixels: a faint line along the top or bottom. Only tiled pictures repeat.
    private static TextureWrap WrapOf(GpuTexture gpu) => gpu.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;

    private static Raylib_cs.Image ImageOf(Color32* pixels, int width, int height) => new()
    {
        Data = pixels,
        Width = width,
        Height = height,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    /// <summary>Frees GPU copies whose engine textures no longer exist.</summary>
    private void Sweep()
    {
        for (var i = _all.Count - 1; i >= 0; i--)
        {
            if (_all[i].Owner.TryGetTarget(out _)) continue;
            Free(_all[i].Gpu);
            _all.RemoveAt(i);
        }
    }

    private static void Free(GpuTexture gpu)
    {
        if (gpu.IsTarget) Raylib.UnloadRenderTexture(gpu.Target);
        else if (gpu.Version >= 0) Raylib.UnloadTexture(gpu.Texture);
        if (gpu.GreyVersion >= 0) Raylib.UnloadTexture(gpu.Grey);
    }

    public void Dispose()
    {
        foreach (var (owner, gpu) in _all)
        {
            Free(gpu);
            if (owner.TryGetTarget(out var texture)) texture.RendererData = null;
        }
        _all.Clear();
    }
}
