using StbImageWriteSharp;

namespace NightClub.Engine;

/// <summary>An RGBA picture in memory (top row first): a read-back of the screen or a scaled copy of one.</summary>
public sealed class ImageBuffer
{
    public ImageBuffer(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "an image needs a positive size");
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(pixels));
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        int o = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[o], Pixels[o + 1], Pixels[o + 2], Pixels[o + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        int o = (y * Width + x) * 4;
        var (r, g, b, a) = c.ToBytes();
        Pixels[o] = r; Pixels[o + 1] = g; Pixels[o + 2] = b; Pixels[o + 3] = a;
    }

    /// <summary>A copy scaled to the size by averaging the source pixels each target pixel covers (bilinear when enlarging).</summary>
    public ImageBuffer Scaled(int width, int height)
    {
        var dst = new ImageBuffer(width, height);
        float sx = (float)Width / width, sy = (float)Height / height;
        for (int y = 0; y < height; y++)
        {
            int y0 = (int)(y * sy), y1 = Math.Max(y0 + 1, Math.Min(Height, (int)MathF.Ceiling((y + 1) * sy)));
            for (int x = 0; x < width; x++)
            {
                int x0 = (int)(x * sx), x1 = Math.Max(x0 + 1, Math.Min(Width, (int)MathF.Ceiling((x + 1) * sx)));
                int r = 0, g = 0, b = 0, a = 0, count = 0;
                for (int yy = y0; yy < y1 && yy < Height; yy++)
                    for (int xx = x0; xx < x1 && xx < Width; xx++)
                    {
                        int o = (yy * Width + xx) * 4;
                        r += Pixels[o]; g += Pixels[o + 1]; b += Pixels[o + 2]; a += Pixels[o + 3]; count++;
                    }
                int d = (y * width + x) * 4;
                count = Math.Max(1, count);
                dst.Pixels[d] = (byte)(r / count); dst.Pixels[d + 1] = (byte)(g / count);
                dst.Pixels[d + 2] = (byte)(b / count); dst.Pixels[d + 3] = (byte)(a / count);
            }
        }
        return dst;
    }

    /// <summary>A copy scaled by a factor (at least one pixel each way).</summary>
    public ImageBuffer Scaled(float factor) =>
        Scaled(Math.Max(1, (int)MathF.Round(Width * factor)), Math.Max(1, (int)MathF.Round(Height * factor)));

    /// <summary>The image as a baseline JPEG (quality 1..100).</summary>
    public byte[] EncodeJpeg(int quality = 75)
    {
        using var ms = new MemoryStream();
        new ImageWriter().WriteJpg(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, ms, Math.Clamp(quality, 1, 100));
        return ms.ToArray();
    }

    /// <summary>The image as a PNG (lossless; test pictures and debugging).</summary>
    public byte[] EncodePng()
    {
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }
}
