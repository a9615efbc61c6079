/*
 * Supplies the two name tables behind GetRandomName and GetRandomNameRestricted. Neither array is
 * handed out directly: building a State clones both, and ShuffleList and Next work on the clones,
 * so the tables keep their written order and set the starting order of each new State. The clones
 * are shallow, which is enough because strings are immutable. C# does not fix the order in which
 * static fields in separate parts of a partial class are initialised, so s_state takes a factory
 * that reads the tables; cloning them straight from a static initialiser could meet a null array.
 */
namespace VantorGameplay;

// The opponents' display names, as shipped. The general list runs: 62 boys' first names, 20 Chinese, 11 Japanese
// (in hiragana) and 10 Korean names, 24 player-style nicknames; then 61 girls' first names, 20 Chinese, 11 Japanese,
// 10 Korean names and 24 more nicknames; then two last first names (255 in all). The restricted list keeps the
// Latin-script names and nicknames of the general list in the same order less "Reaper", "Slayer" and "Assassin"
// (170), then adds 100 nicknames of its own (270 in all). "张伟", "Phoenix" and "Noah" occur twice and "李强 " ends
// in a space: the lists are used as they stand.
public static partial class RandomAINameManager
{
    /// <summary>
    /// Next takes its bound from the array's length, so adding or removing a name needs no other
    /// code change, but at least one entry must remain or reading index 0 throws. Unshuffled, a
    /// run's first call returns "James" at index 0, and the call that returns "Sophia" at index 254
    /// sets the shared index back to 0. ShuffleList handles this table first, with 254 draws for
    /// 255 entries, so changing its length changes what a given seed produces for both tables.
    /// Repeated entries are separate slots, so a returned name does not identify a single opponent.
    /// </summary>
    static readonly string[] s_generalNames =
    [
        "James", "John", "Robert", "Michael", "William", "David", "Richard", "Joseph",
        "Thomas", "Charles", "Christopher", "Daniel", "Matthew", "Anthony", "Mark", "Donald",
        "Steven", "Paul", "Andrew", "Joshua", "Kenneth", "Kevin", "Brian", "George",
        "Timothy", "Ronald", "Edward", "Jason", "Jeffrey", "Ryan", "Jacob", "Gary",
        "Nicholas", "Eric", "Jonathan", "Stephen", "Larry", "Justin", "Scott", "Brandon",
        "Benjamin", "Samuel", "Gregory", "Alexander", "Frank", "Patrick", "Raymond", "Jack",
        "Dennis", "Jerry", "Tyler", "Aaron", "Jose", "Adam", "Nathan", "Henry",
        "Douglas", "Zachary", "Peter", "Kyle", "Noah", "Ethan", "王伟", "张伟",
        "刘洋", "陈杰", "杨帆", "赵磊", "黄勇", "周军", "吴昊", "徐明",
        "孙浩", "胡斌", "朱鹏", "高翔", "林峰", "何超", "郭强", "马俊",
        "罗刚", "李强 ", "ひろし", "たかし", "けんじ", "ゆうき", "だいすけ", "しょうた",
        "たくや", "かずや", "りょう", "はると", "そうた", "민준", "서준", "도윤",
        "예준", "시우", "하준", "주원", "지호", "지후", "준서", "ShadowFox",
        "NightOwl", "IronWolf", "BlueFalcon", "Ace", "Blaze", "Viper", "Maverick", "Ghost",
        "Rogue", "Thunder", "Storm", "Phoenix", "Raptor", "Titan", "Cobra", "Hawkeye",
        "Frost", "Bolt", "Striker", "Ranger", "Nova", "Reaper", "Slayer", "Mary",
        "Patricia", "Jennifer", "Linda", "Elizabeth", "Barbara", "Susan", "Jessica", "Sarah",
        "Karen", "Nancy", "Lisa", "Betty", "Margaret", "Sandra", "Ashley", "Kimberly",
        "Emily", "Donna", "Michelle", "Dorothy", "Carol", "Amanda", "Melissa", "Deborah",
        "Stephanie", "Rebecca", "Sharon", "Laura", "Cynthia", "Kathleen", "Amy", "Shirley",
        "Angela", "Helen", "Anna", "Brenda", "Pamela", "Nicole", "Emma", "Samantha",
        "Katherine", "Christine", "Debra", "Rachel", "Catherine", "Carolyn", "Janet", "Ruth",
        "Maria", "Heather", "Diane", "Virginia", "Julie", "Joyce", "Victoria", "Olivia",
        "Kelly", "Christina", "Lauren", "Zoe", "王芳", "李秀英", "张敏", "刘静",
        "陈丽", "杨艳", "赵娟", "黄霞", "周玲", "吴婷", "徐雪", "孙慧",
        "胡颖", "朱琳", "高洁", "林悦", "何欣", "郭丹", "马琴", "张伟",
        "さくら", "ゆい", "あおい", "ひな", "めい", "ゆな", "りん", "みお",
        "はな", "ことね", "あかり", "서연", "서윤", "지우", "서현", "민서",
        "하은", "하윤", "윤서", "지유", "채원", "PixelQueen", "StarDust", "MoonBeam",
        "LuckyCat", "Sparkle", "Comet", "Echo", "Aurora", "Breeze", "Glitch", "Jinx",
        "Karma", "Lotus", "Misty", "Neon", "Onyx", "Pepper", "Quasar", "Ruby",
        "Sable", "Tempest", "Phoenix", "Assassin", "Sniper", "Noah", "Sophia",
    ];

    /// <summary>
    /// Every entry is plain ASCII, symbol-only ones such as "***" included; new entries must keep
    /// to that if a caller depends on it. Unshuffled, this table matches the general one at indexes
    /// 0 to 61 and parts from it at 62, with "ShadowFox" here. Indexes 255 to 269, "ABC123" to
    /// "Wanderer", lie beyond the general table and are reached only by restricted calls in a row
    /// from 254 on: a general call at 254 resets the index to 0, and one at 255 or above returns
    /// its own entry 0 and leaves the index at 1.
    /// </summary>
    static readonly string[] s_restrictedNames =
    [
        "James", "John", "Robert", "Michael", "William", "David", "Richard", "Joseph",
        "Thomas", "Charles", "Christopher", "Daniel", "Matthew", "Anthony", "Mark", "Donald",
        "Steven", "Paul", "Andrew", "Joshua", "Kenneth", "Kevin", "Brian", "George",
        "Timothy", "Ronald", "Edward", "Jason", "Jeffrey", "Ryan", "Jacob", "Gary",
        "Nicholas", "Eric", "Jonathan", "Stephen", "Larry", "Justin", "Scott", "Brandon",
        "Benjamin", "Samuel", "Gregory", "Alexander", "Frank", "Patrick", "Raymond", "Jack",
        "Dennis", "Jerry", "Tyler", "Aaron", "Jose", "Adam", "Nathan", "Henry",
        "Douglas", "Zachary", "Peter", "Kyle", "Noah", "Ethan", "ShadowFox", "NightOwl",
        "IronWolf", "BlueFalcon", "Ace", "Blaze", "Viper", "Maverick", "Ghost", "Rogue",
        "Thunder", "Storm", "Phoenix", "Raptor", "Titan", "Cobra", "Hawkeye", "Frost",
        "Bolt", "Striker", "Ranger", "Nova", "Mary", "Patricia", "Jennifer", "Linda",
        "Elizabeth", "Barbara", "Susan", "Jessica", "Sarah", "Karen", "Nancy", "Lisa",
        "Betty", "Margaret", "Sandra", "Ashley", "Kimberly", "Emily", "Donna", "Michelle",
        "Dorothy", "Carol", "Amanda", "Melissa", "Deborah", "Stephanie", "Rebecca", "Sharon",
        "Laura", "Cynthia", "Kathleen", "Amy", "Shirley", "Angela", "Helen", "Anna",
        "Brenda", "Pamela", "Nicole", "Emma", "Samantha", "Katherine", "Christine", "Debra",
        "Rachel", "Catherine", "Carolyn", "Janet", "Ruth", "Maria", "Heather", "Diane",
        "Virginia", "Julie", "Joyce", "Victoria", "Olivia", "Kelly", "Christina", "Lauren",
        "Zoe", "PixelQueen", "StarDust", "MoonBeam", "LuckyCat", "Sparkle", "Comet", "Echo",
        "Aurora", "Breeze", "Glitch", "Jinx", "Karma", "Lotus", "Misty", "Neon",
        "Onyx", "Pepper", "Quasar", "Ruby", "Sable", "Tempest", "Phoenix", "Sniper",
        "Noah", "Sophia", "Player1", "Gamer42", "XxBladexX", "KnifeKing", "ProThrower", "Noob123",
        "Sharpshooter", "TopSpin", "Bullseye", "Flick", "Zapper", "Turbo", "Rocket", "Dash",
        "Pebble", "Ninja99", "Samurai7", "Lucky7", "Jumper", "Wobble", "K9", "A1",
        "R2D", "R4", "B52", "T1000", "MK2", "GT3", "V8", "X5",
        "Z", "Q", "X", "J", "K", "V", "M", "B",
        "Y", "W", "1999", "2000", "2001", "2004", "2007", "2010",
        "2012", "2015", "2020", "2024", "***", "???", "-_-", ":)",
        "^_^", ">_<", "!!!", "###", "~~~", "+++", "Pancake", "Waffle",
        "Biscuit", "Noodle", "Pickle", "Muffin", "Taco", "Donut", "Mango", "Kiwi",
        "Sparky", "Buzz", "Chomp", "Snappy", "Zippy", "Whizz", "Zoom", "Boing",
        "Bonk", "Pow", "AAA", "BB", "CCC", "XYZ", "QWERTY", "ABC123",
        "JK47", "LOL88", "GG_EZ", "NoScope", "Skywalker", "Moonwalker", "Trailblazer", "Pathfinder",
        "Wayfarer", "Voyager", "Drifter", "Nomad", "Seeker", "Wanderer",
    ];
}
