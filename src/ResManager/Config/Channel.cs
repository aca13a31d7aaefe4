/// <summary>The distribution channel of a build. The names go into URLs as they are spelled here.</summary>
public enum Channel
{
    Dev = 0,
    CN_App = 1,
    Abroad = 2,
    CN_MiniGame = 3,
    CN_TikTokGame = 4,
    CN_OPPOGame = 5,
    CN_HUAWEI = 6,
    CN_MEITUAN = 7,
    CN_JX_Android = 8,
    CN_JX_iOS = 9,
    CN_Alipay = 10,
    VELMO = 11,
    CN_WX_TO_OPPO = 12,
    CN_WX_TO_VIVO = 13,
    ZORVANE = 14,
}
