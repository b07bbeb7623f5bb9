using System.Globalization;
using Platform.Engine;

namespace Zentor.Kitforge;

/// <summary>
/// Assigns the player, once per device, to one of the configured A/B samples or the control sample, with
/// equal chances, and keeps the choice in the SDK store. Sample names carry the configuration's A/B version as
/// a prefix ("1-control"), so samples of different test versions never compare equal. The first answer of an
/// app run is kept for the rest of the run.
/// </summary>
[ExecutionOrder(-15)]
public class ABTestingManager : BaseManager
{
    public const string CONTROL = "control";

    [NotAuthored] private readonly Dictionary<string, bool> _results = new();
    [NotAuthored] private string? _sample;

    private ZTConfig? Config => ztManager?.ztConfig;

    protected override void OnCreate()
    {
        if (ztManager is not null) ztManager.abTestingManager = this;
    }

    protected override void OnStart()
    {
        if (Config?.ABDebugLog ?? false) Log.Info("[AB Testing] : " + GetPlayerSample());
    }

    /// <summary>The player's sample for this app run: drawn and stored on the first run, forced in test builds when configured.</summary>
    public string GetPlayerSample()
    {
        if (_sample is not null) return _sample;
        GenerateSample();
        _sample = GetSample();
        var forced = Config?.ABForcedSample ?? "";
        // The forced sample answers for this run only; the stored draw stays as it is.
        if (ZTManager.IsTestBuild() && forced != "") _sample = ConvertSample(forced, false);
        return _sample;
    }

    public string ConvertSample(string sample, bool allVersion)
    {
        var trimmed = (sample ?? "").Trim();
        if (allVersion) return trimmed;
        return GetVersion().ToString(CultureInfo.InvariantCulture) + "-" + trimmed;
    }

    /// <summary>"control" then each configured sample, all with the version prefix; empty when none is configured.</summary>
    public string[] GetABSamples()
    {
        var configured = Config?.ABSamples ?? [];
        if (configured.Length == 0) return [];
        var samples = new string[configured.Length + 1];
        samples[0] = ConvertSample(CONTROL, false);
        for (int i = 0; i < configured.Length; i++) samples[i + 1] = ConvertSample(configured[i], false);
        return samples;
    }

    public float GetABPercent() => 1f / GetABSamples().Length;

    /// <summary>Draws and stores a sample unless one (possibly "") is stored already.</summary>
    public void GenerateSample()
    {
        if (IsSample()) return;
        var samples = GetABSamples();
        float r = RandomSource.Shared.Value;
        float percent = GetABPercent();
        var chosen = "";
        for (int i = 0; i < samples.Length; i++)
        {
            if (r < percent * (i + 1))
            {
                chosen = samples[i];
                break;
            }
        }
        SetSample(chosen);
    }

    /// <summary>Stores the sample; null removes a stored one.</summary>
    public void SetSample(string? sample)
    {
        var data = ztManager?.dataManager;
        if (data is null) return;
        if (sample is null)
        {
            if (data.HasPlayerSample()) data.DeletePlayerSample();
            return;
        }
        data.SetPlayerSample(sample);
    }

    public string GetSample() => ztManager?.dataManager?.GetPlayerSample() ?? "";

    public bool IsSample() => ztManager?.dataManager?.HasPlayerSample() ?? false;

    public bool IsPlayerSample(string name)
    {
        if (!_results.TryGetValue(name, out var answer))
        {
            answer = GetPlayerSample() == ConvertSample(name, false);
            _results[name] = answer;
        }
        return answer;
    }

    public bool IsPlayerSampleContains(string name)
    {
        var sample = GetPlayerSample();
        if (!sample.StartsWith(GetVersion().ToString(CultureInfo.InvariantCulture) + "-", StringComparison.Ordinal)) return false;
        return sample.Contains(name, StringComparison.Ordinal);
    }

    private uint GetVersion() => Config?.ABVersion ?? 1u;
}
