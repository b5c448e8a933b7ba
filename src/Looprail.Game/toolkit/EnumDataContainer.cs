/// <summary>An authored array read by position; <see cref="enumType"/> only records which enumeration the values are meant for.</summary>
public class EnumDataContainer<TValue, TEnum>
    where TEnum : struct, Enum
{
    public TValue[] content = Array.Empty<TValue>();
    public TEnum enumType;

    public TValue this[int i] => content[i];

    public int Lenght => content.Length;
}
