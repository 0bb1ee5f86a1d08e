namespace SirenRun.Game.Progress;

/// <summary>One requirement of a car's unlock condition: a statistic and the number it must reach.</summary>
[Serializable]
public sealed class RequirementContent
{
    /// <summary>Which statistic.</summary>
    public TypeAchievement typeAchievement;

    /// <summary>The number to reach: seconds, metres or a count.</summary>
    public float target;

    /// <summary>An empty requirement (filled by the scene).</summary>
    public RequirementContent()
    {
    }

    /// <summary>A requirement of <paramref name="kind"/> with <paramref name="target"/>.</summary>
    public RequirementContent(TypeAchievement kind, float target)
    {
        typeAchievement = kind;
        this.target = target;
    }
}
