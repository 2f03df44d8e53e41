/// <summary>The countries offered on the contact form, in the order of the flag buttons. Records keep the name.</summary>
public enum CountryFlag
{
    Germany = 0,
    Austria = 1,
    Swiss = 2,
    EU = 3,
    Other = 4,
}
