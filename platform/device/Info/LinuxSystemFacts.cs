/*
 * Supplies DeviceInfo's constructor with the memory size, the processor's name and clock, and the
 * machine's model. The public methods read kernel files through TryRead, which turns a missing or
 * unreadable file into null, and fall back to what the .NET runtime reports; only an unknown clock
 * stays 0. The two Parse methods take text instead of a path, so they never touch the disk.
 * Nothing is cached: each call reads again.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Platform.Device.Info;

/// <summary>Reads the machine's memory, processor and model from /proc and /sys, with portable fallbacks.</summary>
internal static class LinuxSystemFacts
{
    public static int SystemMemoryMegabytes()
    {
        var parsed = ParseMemTotalMegabytes(TryRead("/proc/meminfo"));
        if (parsed > 0) return parsed;
        // The parser gives 0 when it finds no usable MemTotal line. The runtime's figure is what
        // the garbage collector may use, so a container limit can make it smaller than the
        // machine's memory.
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }

    public static (string Type, int FrequencyMhz) Processor()
    {
        var (model, mhz) = ParseCpuInfo(TryRead("/proc/cpuinfo"));
        // The rated maximum is what a phone reports; /proc/cpuinfo only has the current clock.
        var maxKhz = TryRead("/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq");
        // This file is in kHz: 4200000 becomes 4200 MHz. If it is missing or not a positive
        // number, the clock parsed above stands.
        if (maxKhz is not null && long.TryParse(maxKhz.Trim(), out var khz) && khz > 0) mhz = (int)(khz / 1000);
        return (model ?? RuntimeInformation.ProcessArchitecture.ToString(), mhz);
    }

    public static string Model()
    {
        var product = TryRead("/sys/devices/virtual/dmi/id/product_name")?.Trim();
        var vendor = TryRead("/sys/devices/virtual/dmi/id/sys_vendor")?.Trim();
        if (!string.IsNullOrEmpty(product))
            return string.IsNullOrEmpty(vendor) ? product : $"{product} ({vendor})";
        return $"PC {RuntimeInformation.OSArchitecture}";
    }

    internal static int ParseMemTotalMegabytes(string? meminfo)
    {
        if (meminfo is null) return 0;
        foreach (var line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            // "MemTotal:  16384000 kB" leaves the fields "16384000" and "kB", giving 16000
            // megabytes.
            var fields = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length > 0 && long.TryParse(fields[0], out var kib)) return (int)(kib / 1024);
        }
        return 0;
    }

    internal static (string? Model, int Mhz) ParseCpuInfo(string? cpuinfo)
    {
        string? model = null;
        int mhz = 0;
        if (cpuinfo is null) return (model, mhz);
        foreach (var line in cpuinfo.Split('\n'))
        {
            int colon = line.IndexOf(':');
            if (colon < 0) continue;
            var key = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            // The file repeats its block for each logical processor, so the first non-empty name
            // wins.
            if (model is null && (key == "model name" || key == "Hardware") && value.Length > 0) model = value;
            if (mhz == 0 && key == "cpu MHz" && double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m)) mhz = (int)Math.Round(m);
        }
        return (model, mhz);
    }

    private static string? TryRead(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
