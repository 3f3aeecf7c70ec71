namespace UIUtils;

/// <summary>A small window of colour variants that slides in and out on its handle.</summary>
public class ColorWindowUI : Behaviour
{
    public TransformTranslator toggle;
    public TransformScaler[] colVariants = Array.Empty<TransformScaler>();
    public bool isVisible;

    public void ToggleWindow()
    {
        if (isVisible) HideWindow(); else ShowWindow();
    }

    public void ShowWindow()
    {
        if (toggle != null) toggle.ToMin();
        foreach (var v in colVariants) if (v != null) v.ToMax();
        isVisible = true;
    }

    public void HideWindow()
    {
        if (toggle != null) toggle.ToMax();
        foreach (var v in colVariants) if (v != null) v.ToMin();
        isVisible = false;
    }
}
