/*
 * Holds the chest rewards under the numbers 1 to 9, built by Init; before it has run, both getters
 * throw KeyNotFoundException.
 */
namespace Client;

/// <summary>The nine chest rewards: 100 coins each, except chest 9, the hero.</summary>
public sealed class RewardStorage
{
    public Dictionary<int, Reward> Rewards = [];

    public void Init()
    {
        var rewards = new Dictionary<int, Reward>();
        for (var id = 1; id <= 8; id++)
        {
            rewards.Add(id, new Reward { IsMoney = true, Money = 100 });
        }

        // The hero reward carries coins too: GetIsMoneyByID(9) is false while GetMoneyByID(9)
        // still gives 1000.
        rewards.Add(9, new Reward { IsMoney = false, Money = 1000 });
        Rewards = rewards;
    }

    public bool GetIsMoneyByID(int id) => Get(id).IsMoney;

    public ulong GetMoneyByID(int id) => Get(id).Money;

    private Reward Get(int id) =>
        Rewards.TryGetValue(id, out var reward) ? reward : throw new KeyNotFoundException($"There is no chest reward {id}.");
}
