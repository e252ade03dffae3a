# The program's --help text as a man page (section 6, games): its usage line as the synopsis, each
# "  --option ARG   text" line (and the deeper-indented lines after it) as one tagged paragraph.
function esc(s,   out, pre) {
  gsub(/\\/, "\\e", s)
  # Option names keep real minus signs, so they can be searched for and copied.
  out = ""
  while (match(s, /--[[:alnum:]]/)) {
    pre = substr(s, 1, RSTART - 1)
    if (RSTART == 1 || substr(s, RSTART - 1, 1) !~ /[[:alnum:]]/) out = out pre "\\-\\-"
    else out = out pre "--"
    s = substr(s, RSTART + 2)
  }
  s = out s
  # A line that starts with a dot or an apostrophe would be read as a request.
  if (s ~ /^[.']/) s = "\\&" s
  return s
}
function flush() {
  if (opt != "") { print ".TP"; print opt; print text; opt = "" }
}
BEGIN {
  print ".TH KESTROVA 6 \"" date "\" \"Kestrova " version "\" \"Games\""
  print ".SH NAME"
  print "kestrova \\- logic games for children from 3 to 7"
}
/^Usage: / {
  print ".SH SYNOPSIS"
  print ".B kestrova"
  print "[\\fIoptions\\fR]"
  print ".SH DESCRIPTION"
  print "A child picks one of five minigames and one of four difficulties and plays short, freshly made"
  print "rounds in six sceneries. Preferences, the log and saves are kept in"
  print ".I $XDG_DATA_HOME/kestrova"
  print "(usually"
  print ".IR ~/.local/share/kestrova ),"
  print "or in the folder given with"
  print ".BR \\-\\-data\\-dir ."
  next
}
/^Options:/ { print ".SH OPTIONS"; next }
/^  --/ {
  flush()
  line = substr($0, 3)
  split(line, parts, /  +/)
  n = split(parts[1], words, " ")
  opt = "\\fB" esc(words[1]) "\\fR"
  for (i = 2; i <= n; i++) opt = opt " \\fI" esc(words[i]) "\\fR"
  t = substr(line, length(parts[1]) + 1)
  sub(/^ +/, "", t)
  text = esc(t)
  next
}
/^     / && opt != "" { t = $0; sub(/^ +/, "", t); text = text "\n" esc(t); next }
/^[[:space:]]*$/ { next }
END { flush() }
