/// <summary>The publisher's reward types: the game's list without upgrade_magic.</summary>
public enum AdRewardType
{
    revive = 0,
    multiply = 1,
    skin = 2,
    skin_1 = 3,
    skin_2 = 4,
    skin_3 = 5,
    coins_1 = 6,
    coins_2 = 7,
    coins_3 = 8,
    bonus_level = 9,
    upgrade_attack = 10,
    upgrade_def = 11,
    upgrade_speed = 12,
    upgrade_spawn = 13,
    upgrade_hp = 14,
    upgrade_income = 15,
    other = 16,
    keys = 17,
    hero = 18,
    preLevelHero = 19,
}
