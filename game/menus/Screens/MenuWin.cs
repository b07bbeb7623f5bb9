using System.Globalization;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Tweens;
using Platform.Engine.UI;
using Zentor.Kitforge;

namespace Zentor;

/// <summary>
/// The win screen: Next goes back Home (through an interstitial), which builds the next level. While an element
/// unlock is still ahead, the unlock gauge runs from the progress before this win to the progress after it over
/// 2 s, with Next hidden until the gauge stops.
/// </summary>
public class MenuWin : AMenu
{
    /// <summary>Seconds of game time the gauge takes from the old to the new percentage.</summary>
    public const float GAUGE_DURATION = 2f;

    /// <summary>One row of the unlock table: the element unlocked at <see cref="LevelUnlock"/>, counted over the <see cref="needLvl"/> levels before it.</summary>
    [Serializable]
    public class UnlockData
    {
        public Sprite? sprite;
        public string element = "";
        public int LevelUnlock;
        /// <summary>Levels the gauge spans before <see cref="LevelUnlock"/>; positive.</summary>
        public int needLvl;
        public Color color = Color.white;
    }

    public Button? bNext;
    public Text? tElement;
    public Image? iBack;
    public Image? iFilled;
    public Text? tProgress;
    public SceneObject? MenuUnlock;
    /// <summary>The unlock table, in ascending <see cref="UnlockData.LevelUnlock"/>.</summary>
    public UnlockData[] data = [];

#pragma warning disable CS0169 // kept for the menu's data layout; nothing reads or writes it
    [NotAuthored] private int _indexUnlock;
#pragma warning restore CS0169
    [NotAuthored] private float _currentPercent;
    [NotAuthored] private float _newPercent;
    [NotAuthored] private bool _unlock;
    [NotAuthored] private int _indexD = 1000;

    protected override void OnStart() => bNext?.onClick.AddListener(OnNext, this);

    private void OnNext() => Navigate(() =>
    {
        if (GAME != null) GAME.state = Game.States.Home;
    });

    /// <summary>Called on Win, after the persisted level has been advanced.</summary>
    public override void Display()
    {
        base.Display();
        Init();
        if (_unlock)
        {
            MenuUnlock?.SetActive(true);
            bNext?.sceneObject.SetActive(false);
            UnlockGaugeAnimation();
        }
        else
        {
            MenuUnlock?.SetActive(false);
        }
    }

    /// <summary>The first row still ahead of the level just won (the persisted level minus one); the row count when none is.</summary>
    private void SetDataIndex()
    {
        int level = DATAMANAGER?.GetLevel() ?? DataManager.DEFAULT_LEVEL;
        _indexD = data.Length;
        for (int i = 0; i < data.Length; i++)
        {
            if (data[i].LevelUnlock > level - 1)
            {
                _indexD = i;
                break;
            }
        }
    }

    private void Init()
    {
        SetDataIndex();
        int level = DATAMANAGER?.GetLevel() ?? DataManager.DEFAULT_LEVEL;
        if (data.Length > 0 && _indexD < data.Length)
        {
            var row = data[_indexD];
            // Whole percentages, each division truncated toward zero; an empty span counts as no progress.
            _currentPercent = row.needLvl == 0 ? 0 : unchecked(((level - 1) + row.needLvl - row.LevelUnlock) * 100 / row.needLvl);
            _newPercent = row.needLvl == 0 ? 0 : unchecked((level + row.needLvl - row.LevelUnlock) * 100 / row.needLvl);
        }
        _unlock = _indexD < data.Length;
    }

    /// <summary>Nothing in the game calls it; <see cref="Display"/> recomputes the same flag.</summary>
    private void CheckUnlock()
    {
        if (_indexD < data.Length) _unlock = true;
    }

    private void UnlockGaugeAnimation()
    {
        var row = data[_indexD];
        if (iBack != null) iBack.sprite = row.sprite;
        if (iFilled != null)
        {
            iFilled.sprite = row.sprite;
            iFilled.color = row.color;
            iFilled.fillAmount = _currentPercent / 100f;
        }
        if (tElement != null) I18nElement.Show(tElement, row.element);

        float percent = _currentPercent;
        float end = _newPercent;
        // Not linked to the menu: the gauge runs to its end even when the menu is hidden first.
        Tweening.To(() => percent, v =>
        {
            percent = v;
            if (tProgress != null) tProgress.text = ((int)v).ToString(CultureInfo.InvariantCulture) + "%";
            if (iFilled != null) iFilled.fillAmount = v / 100f;
        }, end, GAUGE_DURATION).OnComplete(() =>
        {
            bNext?.sceneObject.SetActive(true);
            if (tProgress != null) tProgress.text = ((int)end).ToString(CultureInfo.InvariantCulture) + "%";
        });
    }
}
