using LooseLoad.Platform;

/// <summary>The rival's driver. Until rivals drive by their own rules, it holds the skill its level gives it.</summary>
public class EnemyControl : Behaviour
{
    public int brain;
}
