using System.Globalization;
using Platform.Engine;

namespace Platform.Device.Ads;

/// <summary>How the stand-in serves one ad format. Read at each call, so a test may change it between calls.</summary>
public sealed class AdFormatBehaviour
{
    /// <summary>Chance, from 0 to 1, that a load finds an ad.</summary>
    public double Fill { get; set; } = 1;

    /// <summary>Seconds (real time) from a load request to its loaded or load-failed event.</summary>
    public double LoadDelay { get; set; } = 1;

    /// <summary>Every show of a loaded ad fails to display.</summary>
    public bool DisplayFails { get; set; }

    /// <summary>Length of the ad's countdown in seconds (real time).</summary>
    public double Duration { get; set; } = 5;

    public AdCloseMode CloseMode { get; set; } = AdCloseMode.User;

    /// <summary>The largest revenue of one impression accepted, in US dollars: far above any real one, well inside a single-precision float.</summary>
    public const double MaxRevenue = 1000;

    private double _revenue = 0.01;

    /// <summary>
    /// Revenue of one impression, in US dollars, from 0 to <see cref="MaxRevenue"/>. A value outside that range
    /// or not finite (from services.json or code) is refused with a warning and the previous value kept: the
    /// analytics session record holds revenues as single-precision floats, and one that is not finite there
    /// cannot be written, which would stop every later session report of the run.
    /// </summary>
    public double Revenue
    {
        get => _revenue;
        set
        {
            if (double.IsFinite(value) && value >= 0 && value <= MaxRevenue)
            {
                _revenue = value;
                return;
            }
            Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"[Ads] ad revenue {value} refused: an impression's revenue is a number from 0 to {MaxRevenue} US dollars; keeping {_revenue}"));
        }
    }
}
