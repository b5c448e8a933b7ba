using QORV.Utilities;

/// <summary>The three-step tutorial; filled in by the tutorial work, the upgrade bar already calls it.</summary>
public sealed class Tutorial : Singleton<Tutorial>
{
    public void SetTutorial()
    {
    }

    public void StartMergeTutorial()
    {
    }
}
