# Writes unicode-forms.txt, the table EmailFolding reads: for each code point, its full compatibility decomposition
# and its canonical combining class, from the Unicode data of the Python that runs this.
#   python3 make-unicode-forms.py > unicode-forms.txt
import sys
import unicodedata

print(f"# Unicode {unicodedata.unidata_version}: CODE = DECOMPOSITION (full compatibility), CODE : COMBINING CLASS; hexadecimal")
for code in range(sys.maxunicode + 1):
    if 0xD800 <= code <= 0xDFFF or 0xAC00 <= code <= 0xD7A3:
        continue  # surrogates are no characters; Hangul syllables decompose by rule
    c = chr(code)
    decomposed = unicodedata.normalize("NFKD", c)
    if decomposed != c:
        print(f"{code:X}={' '.join(f'{ord(d):X}' for d in decomposed)}")
    if unicodedata.combining(c):
        print(f"{code:X}:{unicodedata.combining(c):X}")
