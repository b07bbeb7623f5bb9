using Platform.Engine.Rendering;

namespace Zentor;

/// <summary>
/// A texture as the pixel utilities see it: a size, a mipmap switch, the pixels the graphics device holds
/// and, when the texture is CPU-readable, a CPU-side copy that <see cref="Apply"/> uploads. The engine draws
/// sprites straight from their files and offers no pixel access, so this is the utilities' own stand-in;
/// nothing in the running game makes one. Pixels run row by row from the bottom-left.
/// </summary>
public sealed class ZtTexture2D
{
    private Color[] _cpu;
    private Color[] _device;

    public ZtTexture2D(int width, int height, bool mipChain = true, bool isReadable = true)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.mipChain = mipChain;
        this.isReadable = isReadable;
        _cpu = new Color[width * height];
        _device = new Color[width * height];
    }

    public int width { get; }
    public int height { get; }
    public bool mipChain { get; }

    /// <summary>Whether the CPU-side pixels exist; only then can they be read or written.</summary>
    public bool isReadable { get; }

    /// <summary>How many times the CPU-side pixels were uploaded.</summary>
    public int uploadCount { get; private set; }

    public Color[] GetPixels()
    {
        RequireReadable();
        return (Color[])_cpu.Clone();
    }

    public void SetPixels(Color[] pixels)
    {
        RequireReadable();
        if (pixels.Length != _cpu.Length) throw new ArgumentException($"expected {_cpu.Length} pixels, not {pixels.Length}", nameof(pixels));
        pixels.CopyTo(_cpu, 0);
    }

    /// <summary>Uploads the CPU-side pixels to the graphics device.</summary>
    public void Apply()
    {
        RequireReadable();
        _cpu.CopyTo(_device, 0);
        uploadCount++;
    }

    /// <summary>The pixels as the device draws them: what a render target would read back.</summary>
    internal Color[] ReadDevicePixels() => (Color[])_device.Clone();

    /// <summary>A texture that only the device holds (as one loaded for drawing is).</summary>
    public static ZtTexture2D DeviceOnly(int width, int height, Color[] pixels)
    {
        var texture = new ZtTexture2D(width, height, isReadable: false);
        pixels.CopyTo(texture._device, 0);
        return texture;
    }

    private void RequireReadable()
    {
        if (!isReadable) throw new InvalidOperationException("the texture's pixels are not readable by the CPU");
    }
}
