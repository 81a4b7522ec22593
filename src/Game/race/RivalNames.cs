/*
 * Supplies the names a rival's plate can show, as two parallel lists of 66 entries. RivalNameText
 * keeps one copy of each list and picks by index, so a rival's entry number survives a switch of
 * language.
 */
namespace RooftopRace.Game.Race;

/// <summary>The rivals' first names; entry i is the same name in both languages.</summary>
internal static class RivalNames
{
    /// <summary>
    /// Builds a new array on each call, so callers that read it often should keep the result.
    /// Insert, remove or reorder here only together with Chinese().
    /// </summary>
    public static string[] English() =>
    [
        "DANIEL", "JAMES", "EMILY", "JACK", "CONOR", "AMELIA", "ADAM", "LIAM", "NOAH", "EMMA", "MIA", "ANNA", "OLIVIA",
        "CILLIAN", "HANNAH", "OLIVER", "SOPHIE", "AOIFE", "HARRY", "CHARLIE", "GRACE", "AVA", "FINN", "LILY", "FIONN",
        "PATRICK", "CHLOE", "DAVID", "LUKE", "MICHAEL", "CIAN", "SARAH", "DYLAN", "ELLA", "LUCY", "ALEX", "ALEXANDER",
        "MATTHEW", "JULIA", "RYAN", "BEN", "SAOIRSE", "ETHAN", "OISÍN", "SEÁN", "SAMUEL", "JOSEPH", "CIARA", "JOHN",
        "OSCAR", "LAUREN", "NATHAN", "SOFIA", "CARA", "TADHG", "DARRAGH", "LEO", "ROBYN", "BENJAMIN", "LEON", "AARON",
        "LENA", "ZOE", "FILIP", "MAX", "MAYA",
    ];

    /// <summary>
    /// Must match English() in length and order: entry 4 is "CONOR" there and "康纳" here.
    /// </summary>
    public static string[] Chinese() =>
    [
        "丹尼尔", "詹姆斯", "艾米莉", "杰克", "康纳", "阿米莉亚", "亚当", "利亚姆", "诺亚", "艾玛", "米亚", "安娜", "奥利维亚",
        "西里安", "汉娜", "奥利弗", "索菲", "奥菲", "哈利", "查理", "葛瑞思", "艾娃", "芬恩", "莉莉", "菲恩", "帕特里克",
        "克洛伊", "大卫", "卢克", "迈克尔", "西恩", "莎拉", "迪伦", "埃拉", "露西", "亚历克斯", "亚历山大", "马修", "茱莉亚",
        "瑞安", "本", "萨奥尔斯", "伊桑", "奥辛", "肖恩", "塞缪尔", "约瑟夫", "希拉", "约翰", "奥斯卡", "劳伦", "内森",
        "索菲亚", "卡拉", "塔兹格", "达拉赫", "利奥", "罗宾", "本杰明", "利昂", "亚伦", "莉娜", "佐伊", "菲利普", "马克斯", "玛雅",
    ];
}
