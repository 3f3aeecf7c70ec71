/// <summary>The first-run panel: hides itself once the game has been started before; its button records that.</summary>
public class CloseNeGamess : Behaviour
{
    protected override void Update()
    {
        if (NewGame.instance != null && NewGame.instance.IsNotFirstGame() && gameObject.activeSelf) gameObject.SetActive(false);
    }

    public void SetNotFirst() => Preferences.SetString(NewGame.FirstGameKey, "1");
}
