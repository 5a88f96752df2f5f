namespace Lumora.Core;

/// <summary>
/// The content categories. Member names are also text: they are joined into persistent keys, so they are
/// spelled exactly as here and never renamed.
/// </summary>
public enum ItemCategory
{
    Alphabet = 0,
    Alphabet_Eng = 1,
    Number = 2,
    Number_Eng = 3,
    Jungle_Animal = 4,
    Animal_Farm = 5,
    Animal_Sea = 6,
    Bird = 7,
    Color = 8,
    Shape = 9,
    Shape_Eng = 10,
    Fruit = 11,
    Vegetable = 12,
    Garage = 13,
    Shop = 14,
    Restaurant = 15,
    Hospital = 16,
    BarberShop = 17,
    Jurassic = 18,
    Space = 19,
}
