"""What the table generators share: the game's JSON layout and the text key of a translation row."""
import hashlib
import json
import os


def md5(text):
    return hashlib.md5(text.encode("utf-8")).hexdigest()


def escape_like_the_game(s):
    # The game's JSON writer escapes these even where every script is allowed; match it so every tool's output agrees.
    for ch, code in (("<", "\\u003C"), (">", "\\u003E"), ("&", "\\u0026"), ("'", "\\u0027"), ("+", "\\u002B"), ("`", "\\u0060")):
        s = s.replace(ch, code)
    return s


def dump_indented(rows):
    return escape_like_the_game(json.dumps(rows, ensure_ascii=False, indent=2)) + "\n"


def dump_compact(rows):
    # One row a line keeps the diffs of the generated tables small and readable.
    lines = [escape_like_the_game(json.dumps(r, ensure_ascii=False, separators=(", ", ": "))) for r in rows]
    return "[\n" + ",\n".join(lines) + "\n]\n"


def sync(outputs, write):
    """The paths of `outputs` (path -> text) whose file differs from its text; with `write` they are rewritten."""
    differ = []
    for path, text in outputs.items():
        current = open(path, encoding="utf-8").read() if os.path.exists(path) else None
        if current == text:
            continue
        differ.append(path)
        if write:
            with open(path, "w", encoding="utf-8", newline="\n") as f:
                f.write(text)
    return differ
