namespace Zentor;

/// <summary>A plain power source of its authored element (least form: no firing yet).</summary>
public class PowerSource : APowerSource;
