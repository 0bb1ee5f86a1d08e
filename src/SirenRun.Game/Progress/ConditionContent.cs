namespace SirenRun.Game.Progress;

/// <summary>The unlock condition of one car: every requirement must be met.</summary>
[Serializable]
public sealed class ConditionContent
{
    /// <summary>A label for whoever authors the table; nothing reads it.</summary>
    public string name = string.Empty;

    /// <summary>All must be met; none means unlocked at the first evaluation.</summary>
    public List<RequirementContent> requirements = new();

    /// <summary>An empty condition.</summary>
    public ConditionContent()
    {
    }

    /// <summary>A named condition with its requirements.</summary>
    public ConditionContent(string name, params RequirementContent[] requirements)
    {
        this.name = name;
        this.requirements = new List<RequirementContent>(requirements);
    }
}
