namespace Updates;

public enum ButtonPositionEnum
{
    Top = 0,
    Bottom = 1,
}

public enum ButtonActionEnum
{
    OpenUrl = 0,
    ClosePage = 1,
}

/// <summary>The news data file: its pages, in the order they are tried.</summary>
public class PagesDataClass
{
    public List<PageClass> pages = new();
}
