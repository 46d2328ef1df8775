namespace Client;

/// <summary>
/// Names of the posable parts every unit model shares, so animation clips can find them with
/// <c>Transform.Find("Model/ArmR")</c> on heroes and enemies alike.
/// </summary>
public static class RigParts
{
    public const string Model = "Model";
    public const string Body = "Body";
    public const string Head = "Head";
    public const string ArmL = "ArmL";
    public const string ArmR = "ArmR";
    public const string LegL = "LegL";
    public const string LegR = "LegR";

    /// <summary>The weapon pivot in the right hand (sword, club, staff, cleaver).</summary>
    public const string Weapon = "Weapon";

    /// <summary>The off-hand pivot in the left hand (shield, bow, claw).</summary>
    public const string OffHand = "OffHand";

    public const string HealthBar = "HealthBar";
    public const string ParticleHolder = "ParticleHolder";
    public const string HitEffect = "HitEffect";
    public const string FirePoint = "FirePoint";
    public const string LevelBadge = "LevelBadge";

    /// <summary>The six pivots directly under the model, in the order the rig is built.</summary>
    public static readonly string[] Limbs = [Body, Head, ArmL, ArmR, LegL, LegR];
}
