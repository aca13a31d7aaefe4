namespace ResModule;

/// <summary>One launcher text in six languages.</summary>
public class HotUpdateLanConfig
{
    public string? en;
    public string? chs;
    public string? cht;
    public string? deu;
    public string? kr;
    public string? jp;
}
