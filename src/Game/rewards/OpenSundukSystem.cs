/*
 * Run turns each OpenSundukEvent into a spent key and a reward id from DecideReward, which
 * RewardStorage resolves to either coins or a hero. Coins go straight to the balance; a hero goes
 * through OpenHeroChest, which finds a cell and asks ChooseNewHero for the id. The pressed chests,
 * the opening count and the hero flag last as long as this system object, while SundukCount is
 * saved and carries over.
 */
using Ecs;

namespace Client;

/// <summary>
/// Opens the chests the player taps: one key each, 100 coins each, except one hero chest per panel on the 3rd, 6th
/// or 9th opening, depending on how many hero chests the player has had before. The hero goes to the saved board.
/// </summary>
public sealed class OpenSundukSystem : IEcsRunSystem
{
    public const int CoinReward = 1;
    public const int HeroReward = 9;

    [EcsInc(typeof(OpenSundukEvent))]
    private readonly EcsFilter _filter = null!;
    private readonly EcsPool<OpenSundukEvent> _eventPool = null!;
    private readonly EcsPool<InterfaceComponent> _interfacePool = null!;
    private readonly EcsPool<VibrationEvent> _vibrationPool = null!;
    private readonly EcsWorld _world = null!;
    private readonly GameState _state = null!;
    /// <summary>
    /// Indexes of the chests already opened; an event for one of them spends no key and pays
    /// nothing.
    /// </summary>
    private readonly List<int> _pressedButton = [];
    /// <summary>
    /// Set once the hero reward has been handed out, after which DecideReward returns only coins.
    /// </summary>
    private bool _addhero;
    private int _count;

    public void Run()
    {
        foreach (var entity in _filter)
        {
            var index = _eventPool.Get(entity).Index;
            _count++;
            if (_pressedButton.Contains(index))
            {
                return;
            }

            _pressedButton.Add(index);
            _vibrationPool.Add(_world.NewEntity()).Vibration = VibrationEvent.VibrationType.MediumImpact;
            var saves = _state.Saves;
            _state.KeysCount--;
            saves.SaveKeysCount(_state.KeysCount);

            var reward = DecideReward();
            var canvas = CanvasLookup.Of(_state, _interfacePool);
            canvas?.KeysChanger();
            var rewards = _state.RewardStorage;
            // The storage decides whether an id means coins, so CoinReward and HeroReward must
            // match its entries.
            if (rewards.GetIsMoneyByID(reward))
            {
                var amount = rewards.GetMoneyByID(reward);
                _state.AddCoins(amount);
                saves.SaveCoin(_state.Coins);
                canvas?.CoinsChanger(_state.Coins);
                canvas?.ChangeSundukImage(index, _state.InterfaceConfig.CoinSprite, false, amount);
            }
            else
            {
                OpenHeroChest(index, rewards.GetMoneyByID(reward), canvas);
            }
        }
    }

    /// <summary>The next level of the strongest saved hero of <paramref name="type"/>, or the same one at the top level.</summary>
    public string ChooseNewHero(string type)
    {
        var units = _state.UnitStorage;
        var highest = _state.GetHighLevelIDByTypeInSavedPlayerUnits(type);
        if (highest.Length == 0 || highest == UnitStorage.Empty)
        {
            // No hero of that kind is saved: the kind's first hero.
            return type == UnitStorage.RangeText ? "1range" : "1melee";
        }

        // The top level has no successor to ask for, so that hero is given again.
        return units.GetIsLastByID(highest) ? highest : units.GetNextIDbyID(highest);
    }

    private int DecideReward()
    {
        // The switch binds tighter than the && before it, so the flag guards all its arms. With
        // SundukCount at 1, for example, openings one to five give coins and the sixth gives the
        // hero.
        var hero = !_addhero && _state.SundukCount switch
        {
            0 => _count == 3,
            1 => _count == 6,
            2 => _count == 9,
            _ => false,
        };
        if (!hero)
        {
            return CoinReward;
        }

        _addhero = true;
        // The count stops at 2, which keeps the ninth-opening rule for later heroes; a 3 would
        // fall to the default arm and give none.
        if (_state.SundukCount < 2)
        {
            _state.SundukCount++;
            _state.Saves.SaveSundukCount(_state.SundukCount);
        }

        return HeroReward;
    }

    /// <summary>
    /// The fallback is the amount stored under the hero reward's id, used when no cell can be found
    /// for the hero.
    /// </summary>
    private void OpenHeroChest(int index, ulong fallback, CanvasController? canvas)
    {
        if (_state.GetEmptyIndexInSavedPlayerUnits() < 0)
        {
            _state.MergeUnits();
        }

        // Looked up again because the merge may have freed a cell.
        var cell = _state.GetEmptyIndexInSavedPlayerUnits();
        if (cell < 0)
        {
            _state.AddCoins(fallback);
            canvas?.ChangeSundukImage(index, _state.InterfaceConfig.CoinSprite, false, fallback);
            return;
        }

        // Offers the kind the board has less of: range when melee heroes outnumber the others,
        // otherwise melee.
        var kind = _state.MoreMeleeUnitInSavedPlayerUnits() ? UnitStorage.RangeText : UnitStorage.MeleeText;
        var id = ChooseNewHero(kind);
        var saved = _state.SavedPlayerUnits!;
        saved[cell] = id;
        canvas?.NewHeroPanel(id);
        canvas?.SetActiveRewardHolder(false);
        _state.Saves.SaveOpenedHero(id);
        _state.Saves.SavePlayerUnits(saved);
        canvas?.ChangeSundukImage(index, _state.UnitStorage.GetSpriteByID(id), true, 0);
    }
}
